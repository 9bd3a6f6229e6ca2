using System.Text.Json.Nodes;
using Steelshift;

namespace Steelshift.Game;

/// <summary>
/// The playtest report's "city" section: how hot the city got (the highest rating of the run, which the
/// player's death wipes), whether police cars came, the ones still out when the report is written, and
/// whether the helicopter came, and the traffic: cars driving, wrecks, cars made and cars moved on.
/// </summary>
public sealed class CityWatch : Behaviour
{
    public const string Section = "city";

    public PoliceManager? police;

    private int peakRating;
    private bool policeSeen;

    protected override void Start()
    {
        PlaytestReport.AddSection(Section, Build);
        InvokeRepeating(nameof(LookForPolice), 1f, 1f);
    }

    /// <summary>
    /// Once a second, only while the police may send cars and until the first one shows up: a search
    /// over the whole city is not free.
    /// </summary>
    private void LookForPolice()
    {
        if (police is not { MaxPoliceCars: > 0 } || Scene.FindFirst<AIPoliceCar>() is null) return;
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
        ["policeCars"] = Scene.Count<AIPoliceCar>(),
        ["helicopters"] = HelicopterManager.instance?.Helicopters ?? 0,
        ["traffic"] = Scene.FindFirst<CityTraffic>() is { } t
            ? new JsonObject { ["driving"] = t.Driving, ["wrecks"] = t.Wrecks, ["spawned"] = t.Spawned, ["recycled"] = t.Recycled }
            : null,
    };
}
