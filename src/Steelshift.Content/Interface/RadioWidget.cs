using Steelshift;
using Steelshift.Content.Audio;
using Steelshift.Content.Authoring;
using Steelshift.Game;

namespace Steelshift.Content.Interface;

/// <summary>
/// The radio on the display: the station's logo and name and a next button (R on the keyboard), with
/// the radio itself playing through the music mixer.
/// </summary>
public static class RadioWidget
{
    public const string Root = "Radio UI";
    public const string Path = Root + "/Radio";

    /// <param name="parts">The scene's player, whose game manager's music mixer the radio plays through and whose display it shows with.</param>
    public static ObjectDef Build(PlayerParts parts)
    {
        var canvas = Widgets.Canvas(Root, sortingOrder: 1);
        parts.Radio = canvas;
        var card = Widgets.Card("Radio", 490, 14, 300, 64);
        var logo = Widgets.Box("Logo", 8, 8, 48, 48).With<Image>(i => { i.Sprite = ProceduralSprites.Circle(48); i.RaycastTarget = false; });
        var station = Widgets.Label("Station", 66, 24, 170, 30, "", 19, TextAnchor.MiddleLeft, Widgets.Ink, bold: true);
        card.Add(logo);
        card.Add(Widgets.Label("On Air", 66, 8, 160, 16, "RADIO", 12, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
        card.Add(station);
        card.Add(Widgets.Button<RadioManager>("Next", 300 - 8 - 56, 12, 56, 40, ">>  R", Widgets.Accent, card, nameof(RadioManager.NextStation), 14));
        card.With<AudioSource>((a, c) =>
        {
            a.PlayOnAwake = false;
            a.OutputAudioMixerGroup = c.Get<SoundManager>(parts.GameManager)?.musicChannel?.Master;
            a.Volume = 0.8f;
        });
        card.With<RadioManager>((r, c) =>
        {
            r.stations = RadioStations.Create();
            r.radioNameText = c.Get<Text>(station);
            r.radioLogoImage = c.Get<Image>(logo);
        });
        card.With<RadioKey>();
        canvas.Add(card);
        canvas.With<ShowWith>((s, c) =>
        {
            s.leader = c.Find(parts.Hud);
            s.follower = c.Find(card);
        });
        return canvas;
    }
}
