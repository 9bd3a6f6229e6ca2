using Steelshift;
using Steelshift.Content.Audio;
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
    public const Key NextKey = Key.R;

    public static ObjectDef Build(AudioMixerGroup music)
    {
        var canvas = Widgets.Canvas(Root, sortingOrder: 1);
        var card = Widgets.Card("Radio", 24, 720 - 40 - 64 - 16, 300, 64);
        card.Add(Widgets.Box("Logo", 8, 8, 48, 48).With<Image>(i => { i.Sprite = ProceduralSprites.Circle(48); i.RaycastTarget = false; }));
        card.Add(Widgets.Label("On Air", 66, 8, 160, 16, "RADIO", 12, TextAnchor.MiddleLeft, Widgets.Muted, bold: true));
        card.Add(Widgets.Label("Station", 66, 24, 170, 30, "", 19, TextAnchor.MiddleLeft, Widgets.Ink, bold: true));
        card.Add(Widgets.Button<RadioManager>("Next", 300 - 8 - 56, 12, 56, 40, ">>  R", Widgets.Accent, Path, nameof(RadioManager.NextStation), 14));
        card.With<AudioSource>(a =>
        {
            a.PlayOnAwake = false;
            a.OutputAudioMixerGroup = music;
            a.Volume = 0.8f;
        });
        card.With<RadioManager>((r, c) =>
        {
            r.stations = RadioStations.Create();
            r.radioNameText = c.Get<Text>(Path + "/Station");
            r.radioLogoImage = c.Get<Image>(Path + "/Logo");
        });
        card.With<RadioKey>();
        canvas.Add(card);
        return canvas;
    }
}
