namespace Steelshift.Game;

/// <summary>
/// The in-game radio: starts a random song of the first station somewhere in its middle, plays the
/// station's next song when one ends and changes station on request.
/// </summary>
public sealed class RadioManager : Behaviour
{
    /// <summary>A station starts this many whole seconds into its song, the upper bound excluded.</summary>
    public const int StartFrom = 50;
    public const int StartBefore = 120;

    [Serializable]
    public sealed class RadioStation
    {
        public string name = "";
        public Sprite? logo;
        public AudioClip[] music = [];
    }

    public RadioStation[] stations = [];
    public Text? radioNameText;
    public Image? radioLogoImage;

    private int currentSongID;
    private int currentStationID;
    private RadioStation? currentStation;
    private AudioSource? audioSource;

    /// <summary>The station playing, for the display and tests.</summary>
    public RadioStation? CurrentStation => currentStation;

    public int CurrentSongID => currentSongID;

    protected override void Awake() => audioSource = GetComponent<AudioSource>();

    protected override void Start()
    {
        if (stations.Length > 0) PlayRadio(stations[0]);
    }

    protected override void Update()
    {
        if (audioSource is not null && currentStation is not null && !audioSource.IsPlaying) PlayNextSong();
    }

    public void PlayRadio(RadioStation station)
    {
        currentStation = station;
        if (audioSource is not null && station.music.Length > 0)
        {
            currentSongID = Random.Range(0, station.music.Length);
            audioSource.Clip = station.music[currentSongID];
            audioSource.Time = Random.Range(StartFrom, StartBefore);
            audioSource.Play();
        }
        if (radioNameText is not null) radioNameText.Content = station.name;
        if (radioLogoImage is not null) radioLogoImage.Sprite = station.logo;
    }

    public void PlayNextSong()
    {
        if (audioSource is null || currentStation is not { music.Length: > 0 } station) return;
        audioSource.Stop();
        currentSongID = (currentSongID + 1) % station.music.Length;
        audioSource.Clip = station.music[currentSongID];
        audioSource.Time = 0f;
        audioSource.Play();
    }

    public void NextStation()
    {
        if (stations.Length == 0) return;
        currentStationID = (currentStationID + 1) % stations.Length;
        PlayRadio(stations[currentStationID]);
    }
}
