using Showdown.Game.Data;

namespace Showdown.Game.Sim;

/// <summary>What one simulated player did on one stage.</summary>
public sealed class StageLedger
{
    /// <summary>The player played at least one match here.</summary>
    public bool Arrived;
    public int Attempts;
    public int Wins;
    public int Losses;

    /// <summary>Matches up to and with the first win; 0 while not cleared.</summary>
    public int MatchesToClear;
    public long GoldIn;
    public long GoldOut;
    public int HpLevelOnArrival;
    public int PowerLevelOnArrival;
    public int Videos;
    public int Interstitials;

    /// <summary>Frames (of 1/60 s) spent on this stage: matches, cutscenes, screens and ads.</summary>
    public long Frames;

    /// <summary>Of <see cref="Frames"/>, those with a rewarded video or an interstitial on screen.</summary>
    public long VideoFrames;
    public long InterstitialFrames;

    /// <summary>Gold earned here by source (indexed by <see cref="GoldSource"/>).</summary>
    public readonly long[] GoldBySource = new long[PlayerLedger.GoldSources];

    /// <summary>Gold held when the player came to the stage.</summary>
    public int GoldHeldOnArrival;

    /// <summary>The player stopped playing for good after a loss here.</summary>
    public bool Quit;
}

/// <summary>
/// The books of one simulated player: per stage the matches and their outcome, the gold earned and
/// spent, the upgrade levels on arrival, the videos watched and the interstitials seen; and over the
/// campaign the longest losing streak and where the player stalled. Stage numbers are row indexes.
/// </summary>
public sealed class PlayerLedger
{
    /// <summary>Frames per minute of play (the game steps 1/60 s per frame).</summary>
    public const double FramesPerMinute = 3600;

    public static readonly int GoldSources = Enum.GetValues<GoldSource>().Length;

    private long _framesAtWin;

    private int _streak;
    private int _lossesHere;
    private int _gold;
    private int _videos;
    private int _interstitials;
    private bool _seen;

    public PlayerLedger(int stages)
    {
        Stages = new StageLedger[stages];
        for (int i = 0; i < stages; i++) Stages[i] = new StageLedger();
    }

    public StageLedger[] Stages { get; }

    public int Matches { get; private set; }

    public int Wins { get; private set; }

    public int Losses { get; private set; }

    public int LongestLosingStreak { get; private set; }

    public long GoldIn { get; private set; }

    public long GoldOut { get; private set; }

    public int GoldHeld => _gold;

    public int Videos => _videos;

    public int Interstitials => _interstitials;

    /// <summary>Frames played in all.</summary>
    public long Frames { get; private set; }

    /// <summary>Minutes of play since the last win (since the start before the first).</summary>
    public double MinutesSinceWin => (Frames - _framesAtWin) / FramesPerMinute;

    /// <summary>The player stopped playing for good (the quit model), on <see cref="Furthest"/>.</summary>
    public bool Quit { get; private set; }

    /// <summary>Gold earned over the campaign by source (indexed by <see cref="GoldSource"/>).</summary>
    public long[] GoldBySource { get; } = new long[GoldSources];

    /// <summary>The last stage was won.</summary>
    public bool Cleared { get; private set; }

    /// <summary>Losses in a row, over stages.</summary>
    public int LosingStreak => _streak;

    /// <summary>Losses in a row on the current stage.</summary>
    public int LossesOnStage => _lossesHere;

    /// <summary>The furthest stage played (index), −1 before the first match.</summary>
    public int Furthest { get; private set; } = -1;

    /// <summary>
    /// Notes the profile as it stands after a frame: gold gained or spent, videos and interstitials
    /// counted, the stage being played (the upgrade levels on the first look at a stage).
    /// </summary>
    public void Observe(int stage, int gold, int videos, int interstitials, int levelHp, int levelPower)
    {
        if (!_seen)
        {
            _seen = true;
            _gold = 0; // a new profile starts without gold; anything already there was earned on the first stage
            _videos = 0;
            _interstitials = 0;
        }

        // Gold spent after the last simulated stage was won is still that stage's: the books add up.
        StageLedger? s = Stages.Length == 0 ? null : Stages[Math.Clamp(stage, 0, Stages.Length - 1)];
        if (s is not null && !s.Arrived && stage < Stages.Length)
        {
            s.Arrived = true;
            s.GoldHeldOnArrival = gold;
            s.HpLevelOnArrival = levelHp;
            s.PowerLevelOnArrival = levelPower;
            if (stage > Furthest) Furthest = stage;
        }

        int delta = gold - _gold;
        if (delta != 0)
        {
            _gold = gold;
            if (delta > 0) GoldIn += delta;
            else GoldOut -= delta;
            if (s is not null)
            {
                if (delta > 0) s.GoldIn += delta;
                else s.GoldOut -= delta;
            }
        }

        if (videos > _videos)
        {
            if (s is not null) s.Videos += videos - _videos;
            _videos = videos;
        }

        if (interstitials > _interstitials)
        {
            if (s is not null) s.Interstitials += interstitials - _interstitials;
            _interstitials = interstitials;
        }
    }

    /// <summary>One frame of play on <paramref name="stage"/>, with the kind of ad on screen if any.</summary>
    public void Frame(int stage, Platform.AdKind? ad)
    {
        Frames++;
        if (Stages.Length == 0) return;
        StageLedger s = Stages[Math.Clamp(stage, 0, Stages.Length - 1)];
        s.Frames++;
        if (ad == Platform.AdKind.RewardedVideo) s.VideoFrames++;
        else if (ad == Platform.AdKind.Interstitial) s.InterstitialFrames++;
    }

    /// <summary>Gold earned on <paramref name="stage"/> from <paramref name="source"/>.</summary>
    public void Earned(int stage, int gold, GoldSource source)
    {
        GoldBySource[(int)source] += gold;
        if (Stages.Length > 0) Stages[Math.Clamp(stage, 0, Stages.Length - 1)].GoldBySource[(int)source] += gold;
    }

    /// <summary>The player stops for good after a loss on <paramref name="stage"/>.</summary>
    public void Stop(int stage)
    {
        Quit = true;
        if (stage >= 0 && stage < Stages.Length) Stages[stage].Quit = true;
    }

    /// <summary>A match on <paramref name="stage"/> ended for good.</summary>
    public void MatchEnded(int stage, bool won)
    {
        Matches++;
        StageLedger? s = stage >= 0 && stage < Stages.Length ? Stages[stage] : null;
        if (s is not null)
        {
            s.Arrived = true;
            s.Attempts++;
            if (won) s.Wins++;
            else s.Losses++;
            if (won && s.MatchesToClear == 0) s.MatchesToClear = s.Attempts;
            if (stage > Furthest) Furthest = stage;
        }

        if (won)
        {
            Wins++;
            _framesAtWin = Frames;
            _streak = 0;
            _lossesHere = 0;
            if (stage == Stages.Length - 1) Cleared = true;
        }
        else
        {
            Losses++;
            _streak++;
            _lossesHere++;
            if (_streak > LongestLosingStreak) LongestLosingStreak = _streak;
        }
    }
}
