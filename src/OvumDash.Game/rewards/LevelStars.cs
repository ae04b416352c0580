using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Math;
using OvumDash.Engine.Tweening;
using OvumDash.Engine.UI;
using OvumDash.Game;
using Utilities;

/// <summary>
/// The level's stars and records on the win screen. From the first tap (when <c>startedWhenHidden</c> hides) it times the
/// run and, while the race goes on, keeps the player's place and lead; when <c>winScreen</c> shows it rates the run with
/// the level's <see cref="StarRule"/> (a crowd run when the scene has a finale target, a race otherwise), writes the
/// rule's line, takes the run into the records (<see cref="LevelRecords"/>, keyed by the scene's name) with "New record!"
/// and the time when one is beaten, and fills the <c>stars</c> one by one, each with a pop and the "star" sound.
/// Presentation only: it reads the game and moves nothing the game reads, so a level replays exactly as without it.
/// </summary>
public class LevelStars : Component
{
    public SceneObject? winScreen;

    /// <summary>The run's clock starts when this hides (the tap-to-play prompt); none starts it with the level.</summary>
    public SceneObject? startedWhenHidden;

    /// <summary>The stars in the order they fill, each with a text (the "★" glyph) that turns <c>filledColor</c>.</summary>
    public SceneObject[] stars = [];

    /// <summary>A text for the rule's line ("★★ won first · ★★★ under 28 s") and one for the record ("New record! 24.3 s").</summary>
    public SceneObject? line, recordLine;

    /// <summary>The player; null takes the object tagged "Sperm".</summary>
    public SceneObject? player;

    public Color filledColor = new(1f, 0.76f, 0.1f, 1f);
    public float firstDelay = 0.5f, interval = 0.4f, popTime = 0.3f, popScale = 1.6f;
    [TextKey] public string newRecordText = "record.new", firstRecordText = "record.first", bestText = "record.best";

    private readonly List<IRacer> _racers = [];
    private IRacer? _player;
    private BonusCondom? _balloon;
    private double _startTime = -1;
    private int _place = 1;
    private float _lead = float.PositiveInfinity;
    private bool _done;
    private int _earned;
    private Action[] _fills = [];
    private LevelRecords? _records;

    /// <summary>The stars this run earned, once the win screen has shown (0 before).</summary>
    public int Earned => _earned;

    protected override void OnCreated()
    {
        // Read while the level loads: reading the file in the win screen's frame would allocate there.
        _records = LevelRecords.For(World);
    }

    /// <summary>The stars' fill calls made and the swimmers' list sized at the load, so the first frame makes neither.</summary>
    protected override void OnPrepare()
    {
        MakeFills();
        var objects = World.Objects;
        int count = 0;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is IRacer) count++;
        }
        _racers.Capacity = Math.Max(_racers.Capacity, count);
    }

    private void MakeFills()
    {
        _fills = new Action[stars.Length];
        for (int i = 0; i < stars.Length; i++)
        {
            int n = i;
            _fills[i] = () => Fill(n);
        }
    }

    protected override void OnFirstFrame()
    {
        if (_fills.Length != stars.Length) MakeFills();
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is IRacer r) _racers.Add(r);
        }
        _player = (player ?? World.FindWithTag(TagsManager.PlayerTag))?.Get<IRacer>();
        // Found now: a burst target is gone by the time the win screen shows, and its count goes with it.
        _balloon = World.FindComponent<BonusCondom>();
        if (startedWhenHidden is null) _startTime = World.Clock.Time;
    }

    protected override void OnFrame()
    {
        if (_done) return;
        if (_startTime < 0 && startedWhenHidden is { } prompt && !prompt.ActiveInHierarchy) _startTime = World.Clock.Time;
        if (winScreen is { ActiveInHierarchy: true })
        {
            _done = true;
            Finish();
            return;
        }
        if (_player is not null && !(_player is Component { IsDestroyed: true }) && _player.IsRacing) Sample(_player);
    }

    /// <summary>The player's place among the swimmers still racing and its lead over the nearest of them.</summary>
    private void Sample(IRacer me)
    {
        (_place, _) = RacePlace.Rank(me, _racers);
        float best = float.NegativeInfinity;
        for (int i = 0; i < _racers.Count; i++)
        {
            var r = _racers[i];
            if (ReferenceEquals(r, me) || !r.IsRacing || r is Component { IsDestroyed: true }) continue;
            best = Math.Max(best, r.RaceDistance);
        }
        _lead = me.RaceDistance - best;
    }

    private void Finish()
    {
        var rule = winScreen?.Get<StarRule>() ?? World.FindComponent<StarRule>();
        float parTime = rule?.parTime ?? 30f, margin = rule?.margin ?? 0f;
        float two = rule?.twoStarCrowd ?? 1.5f, three = rule?.threeStarCrowd ?? 2f;
        // A run whose prompt never hid (a scene without one) counts from the level's start.
        float time = _startTime < 0 ? World.Clock.TimeSinceSceneLoad : (float)(World.Clock.Time - _startTime);
        var records = _records ??= LevelRecords.For(World);
        var scene = World.Scenes.ActiveName;
        string ruleLine;
        RecordOutcome outcome;
        int delivered = 0;
        if (_balloon is { } balloon)
        {
            delivered = (int)balloon.SpermAmount;
            // Each arrival counts the number down by one, so what it asked for is what came plus what is left.
            int required = delivered + balloon.amountToWin;
            _earned = StarRule.CrowdStars(delivered, required, two, three);
            ruleLine = StarRule.CrowdLine(World.Texts, _earned, delivered, required, two, three);
            outcome = records.Submit(scene, time, 0, delivered, _earned);
        }
        else
        {
            _earned = StarRule.RaceStars(time, _place, _lead, parTime, margin);
            ruleLine = StarRule.RaceLine(World.Texts, _earned, parTime);
            outcome = records.Submit(scene, time, _place, -1, _earned);
            GhostRace.RaceWon(World, time, outcome);
        }
        SetText(line, ruleLine);
        SetText(recordLine, RecordLine(outcome, time, delivered));
        for (int i = 0; i < stars.Length && i < _earned; i++)
            World.Tweens.After(firstDelay + i * interval, _fills[i]).BindTo(this);
    }

    private string RecordLine(RecordOutcome o, float time, int delivered)
    {
        var texts = World.Texts;
        bool crowd = o.After.BestCrowd is not null;
        string seconds = StarRule.Seconds(time, texts.Culture);
        string mine = crowd ? texts.Format("record.crowdInSeconds", delivered, seconds) : texts.Format("record.seconds", seconds);
        if (o.First) return texts.Format(firstRecordText, mine);
        if (crowd ? o.NewCrowd : o.NewTime) return texts.Format(newRecordText, mine);
        string best = crowd ? $"{o.After.BestCrowd}" : texts.Format("record.seconds", StarRule.Seconds(o.After.BestTime ?? time, texts.Culture));
        return texts.Format(bestText, mine, best);
    }

    private void Fill(int i)
    {
        var star = stars[i];
        if (star is null || star.IsDestroyed) return;
        if (star.Get<UiText>() is { } text) text.Color = filledColor;
        var rest = star.Transform.LocalScale;
        star.Transform.LocalScale = rest * popScale;
        World.Tweens.Scale(star.Transform, rest, popTime).Ease(Ease.OutBack).BindTo(this);
        // Each star a whole tone higher than the one before.
        World.Audio.Play(World.Audio.Sound(GameSounds.Star), 1f, MathF.Pow(1.1225f, i));
    }

    private static void SetText(SceneObject? o, string text)
    {
        if (o?.Get<ITextWidget>() is { } t) t.Text = text;
    }
}
