/*
 * Tests the car radio: which song a station starts, how far into it, and what follows the last
 * song and the last station. Radio builds a scene with a name label, a logo and the manager beside
 * its audio source; Station and Song supply the content as silent streams. The tests then move on
 * with NextStation or PlayNextSong, or let a song run out, and read the source and the widgets.
 * The start point is random, so the seed is passed in and several are tried.
 */
using Steelshift.Game;
using Steelshift.GameTests.Support;
using Steelshift.Testing;
using Xunit;

namespace Steelshift.GameTests.Interface;

public sealed class RadioManagerTests
{
    private sealed class Quiet : IAudioGenerator
    {
        /// <summary>
        /// Clears the buffer instead of leaving it, since it may still hold earlier samples.
        /// </summary>
        public void Read(long startFrame, Span<float> destination) => destination.Clear();
    }

    /// <summary>
    /// 130 seconds of mono sound at 8000 samples a second, longer than the latest start at 119
    /// seconds, so every start lies within the song.
    /// </summary>
    private static AudioClip Song(string name) => AudioClip.CreateStream(name, 130L * 8000, new Quiet(), 1, 8000);

    private static RadioManager.RadioStation Station(string name, params string[] songs) =>
        new() { name = name, logo = new Sprite(new Texture2D(4, 4)), music = [.. songs.Select(Song)] };

    private static GameFixture Radio(int seed, params RadioManager.RadioStation[] stations) =>
        new([
            new ObjectDef("Name").With<Text>(),
            new ObjectDef("Logo").With<Image>(),
            new ObjectDef("Radio").With<AudioSource>(a => a.PlayOnAwake = false).With<RadioManager>((r, c) =>
            {
                r.stations = stations;
                r.radioNameText = c.Get<Text>("Name");
                r.radioLogoImage = c.Get<Image>("Logo");
            }),
        ], o => o.Seed = seed);

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    [InlineData(4)]
    public void A_station_starts_one_of_its_songs_50_to_119_whole_seconds_in_and_wraps_to_the_first_after_the_last(int seed)
    {
        using var game = Radio(seed, Station("Rust FM", "A", "B", "C"));
        game.Step();
        var source = game.Get<AudioSource>("Radio");
        Assert.Contains(source.Clip!.Name, "ABC");
        // One frame has played since the start.
        var start = source.Time - GameFixture.FrameSeconds;
        // The thousandth at either end allows for float rounding when the frame's time is
        // subtracted.
        Assert.InRange(start, 49.999f, 119.001f);
        Assert.Equal(MathF.Round(start), start, 1e-3f);

        // Steps through the songs to reach the last one, whichever the seed began with.
        var radio = game.Get<RadioManager>("Radio");
        while (source.Clip.Name != "C") radio.PlayNextSong();
        // With 0.05 seconds left, a run of 0.2 seconds crosses the end. The next song must then
        // begin at its start, not 50 seconds or more in.
        source.Time = source.Clip.Length - 0.05f;
        game.RunFor(0.2f);
        Assert.Equal("A", source.Clip!.Name);
        Assert.InRange(source.Time, 0f, 0.2f);
    }

    [Theory]
    [InlineData(1)]
    [InlineData(2)]
    [InlineData(3)]
    public void A_one_song_station_picked_again_starts_its_playing_song_50_to_119_whole_seconds_in(int seed)
    {
        using var game = Radio(seed, Station("Rust FM", "A"));
        game.Step();
        var radio = game.Get<RadioManager>("Radio");
        var source = game.Get<AudioSource>("Radio");

        for (var i = 0; i < 5; i++)
        {
            // With a single station the next one is the same again, so the song already playing
            // has to be started afresh.
            radio.NextStation();
            Assert.True(source.IsPlaying);
            // Read before any step, so there is no played frame to subtract here.
            Assert.InRange(source.Time, 49.999f, 119.001f);
            Assert.Equal(MathF.Round(source.Time), source.Time, 1e-3f);
            game.Step();
        }
    }

    [Fact]
    public void The_next_station_after_the_last_is_the_first_with_its_name_and_logo()
    {
        // One song for each station, so the clip's name alone tells which station is playing.
        RadioManager.RadioStation[] stations = [Station("Rust FM", "A"), Station("Bolt Radio", "B"), Station("Night Shift", "C")];
        using var game = Radio(1, stations);
        game.Step();
        var radio = game.Get<RadioManager>("Radio");
        var name = game.Get<Text>("Name");
        var logo = game.Get<Image>("Logo");
        Assert.Equal(("Rust FM", stations[0].logo), (name.Content, logo.Sprite));
        radio.NextStation();
        Assert.Equal(("Bolt Radio", stations[1].logo, "B"), (name.Content, logo.Sprite, game.Get<AudioSource>("Radio").Clip!.Name));
        // From the second station, one call reaches the third and the next wraps round to the
        // first.
        radio.NextStation();
        radio.NextStation();
        Assert.Equal(("Rust FM", stations[0].logo, "A"), (name.Content, logo.Sprite, game.Get<AudioSource>("Radio").Clip!.Name));
    }

    [Fact]
    public void A_clone_has_station_rows_of_its_own()
    {
        var template = new ObjectDef("Radio Template").With<AudioSource>(a => a.PlayOnAwake = false)
            .With<RadioManager>(r => r.stations = [Station("Rust FM", "A")]).BuildTemplate();
        using var game = new GameFixture();
        var clone = EngineObject.Instantiate(template).GetComponent<RadioManager>()!;
        var original = template.GetComponent<RadioManager>()!;
        // Station rows are copied with the component, so renaming one on the clone leaves the
        // template's alone.
        Assert.NotSame(original.stations[0], clone.stations[0]);
        clone.stations[0].name = "Changed";
        Assert.Equal("Rust FM", original.stations[0].name);
        // The clips inside the rows are still shared: cloning copies the row but not the sound it
        // refers to.
        Assert.Same(original.stations[0].music[0], clone.stations[0].music[0]);
    }
}
