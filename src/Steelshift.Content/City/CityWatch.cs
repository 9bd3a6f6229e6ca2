using System.Text.Json.Nodes;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.City;

/// <summary>
/// The playtest report's "city" section: how hot the city got (the highest rating of the run, which the
/// player's death wipes), whether police cars came, the ones still out when the report is written, and
/// whether the helicopter came.
/// </summary>
public sealed class CityWatch : Behaviour
{
    public const string Section = "city";

    private int peakRating;
    private bool policeSeen;

    protected override void Start()
    {
        PlaytestReport.AddSection(Section, Build);
        InvokeRepeating(nameof(LookForPolice), 1f, 1f);
    }

    /// <summary>Once a second, and only until the first car shows up: a scan is not free in a full city.</summary>
    private void LookForPolice()
    {
        if (Scene.FindFirst<AIPoliceCar>() is null) return;
        policeSeen = true;
        CancelInvoke(nameof(LookForPolice));
    }

    protected override void FixedUpdate()
    {
        if (GameManager.instance is { } game && game.playerRating > peakRating) peakRating = game.playerRating;
    }

    private JsonObject Build() => new()
    {
        ["peakRating"] = peakRating,
        ["policeSeen"] = policeSeen,
        ["policeCars"] = Scene.FindAll<AIPoliceCar>().Length,
        ["helicopters"] = HelicopterManager.instance?.Helicopters ?? 0,
    };
}
