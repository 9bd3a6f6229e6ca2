using System.Numerics;
using Steelshift;
using Steelshift.Game;

namespace Steelshift.Content.Audio;

/// <summary>The radio's stations: one per style of synthesised music, each with a name, a logo and its songs.</summary>
public static class RadioStations
{
    private static readonly (MusicStyle Style, string Name, Color Colour)[] Lineup =
    [
        (MusicStyle.Synthwave, "NEON 88.1", new Color(0.95f, 0.30f, 0.75f)),
        (MusicStyle.Groove, "LOW RIDER 94.7", new Color(0.25f, 0.80f, 0.70f)),
        (MusicStyle.Drive, "REDLINE 101.3", new Color(0.98f, 0.42f, 0.15f)),
    ];

    public static int Count => Lineup.Length;

    /// <summary>The stations with their songs loaded from the resources (made on first load, streamed).</summary>
    public static RadioManager.RadioStation[] Create()
    {
        var stations = new RadioManager.RadioStation[Lineup.Length];
        for (var s = 0; s < Lineup.Length; s++)
        {
            var (style, name, colour) = Lineup[s];
            var songs = new AudioClip[GameAudio.SongsPerStyle];
            for (var i = 0; i < songs.Length; i++)
                songs[i] = Resources.Load<AudioClip>(GameAudio.SongPath(style, i)) ?? MusicGenerator.CreateSong(style, i);
            stations[s] = new RadioManager.RadioStation { name = name, logo = Logo(name, colour, s), music = songs };
        }
        return stations;
    }

    /// <summary>A disc in the station's colour with a mark of its own: waves, a record, a rev needle.</summary>
    private static Sprite Logo(string name, Color colour, int mark)
    {
        var p = new SpritePainter(64, 64);
        var c = new Vector2(32, 32);
        p.Circle(c, 30f, colour).Ring(c, 30f, 3f, Color.White);
        switch (mark)
        {
            case 0:
                for (var k = 0; k < 3; k++) p.Line(new Vector2(14, 26 + k * 7), new Vector2(50, 20 + k * 7), 3f, Color.White);
                break;
            case 1:
                p.Circle(c, 16f, new Color(0.1f, 0.1f, 0.12f)).Circle(c, 5f, Color.White);
                break;
            default:
                p.Ring(c, 18f, 3f, Color.White).Line(c, new Vector2(46, 20), 4f, Color.White);
                break;
        }
        return p.ToSprite(name);
    }
}
