using OvumDash.Engine.Language;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using OvumDash.Game;
using Utilities;

/// <summary>
/// Shows the player's place among the swimmers still racing ("2nd / 7") in a text on its own object, as bots die or
/// pass. The swimmers are the <see cref="IRacer"/> components of the scene when the level starts; the player is the
/// one on <c>player</c> (the object tagged "Sperm" when none is set). Hidden while the player is not racing.
/// </summary>
public class RacePlace : Component
{
    /// <summary>The player's object; null takes the object tagged "Sperm".</summary>
    public SceneObject? player;

    /// <summary>An object shown behind the text (a badge) and hidden with it; optional.</summary>
    public SceneObject? badge;

    /// <summary>Screens that end the race (win, lose): while one shows, the place is hidden.</summary>
    public SceneObject[] hideWhenShown = [];

    private readonly List<IRacer> _racers = [];
    private IRacer? _player;
    private ITextWidget? _text;
    private readonly List<UiElement> _shown = [];
    private string[,] _labels = new string[0, 0];
    private int _place = -1, _count = -1;
    private bool _visible = true;
    private bool _subscribed;

    /// <summary>
    /// The place of <paramref name="player"/> (1 is first) among the <paramref name="racers"/> still racing, and how many
    /// race; the player counts itself whether or not it is in the list. A swimmer level with the player is behind it.
    /// </summary>
    public static (int Place, int Count) Rank(IRacer player, IReadOnlyList<IRacer> racers)
    {
        int place = 1, count = 1;
        float d = player.RaceDistance;
        for (int i = 0; i < racers.Count; i++)
        {
            var r = racers[i];
            if (ReferenceEquals(r, player) || !r.IsRacing) continue;
            count++;
            if (r.RaceDistance > d) place++;
        }
        return (place, count);
    }

    /// <summary>The place label in the player's language: "2nd / 7", "2. / 7".</summary>
    public static string Label(PlayerTexts texts, int place, int count) => texts.Format("race.place", texts.Ordinal(place), count);

    /// <summary>The swimmers and every label for them found at the load, so the first frame's same search makes nothing.</summary>
    protected override void OnPrepare() => FindRacers();

    protected override void OnFirstFrame() => FindRacers();

    // Searched again at the first frame (what it finds there is what counts); a list, labels and a subscription made at the
    // load are kept when they still fit.
    private void FindRacers()
    {
        _text = Object.Get<ITextWidget>();
        _racers.Clear();
        var objects = World.Objects;
        for (int i = 0; i < objects.Count; i++)
        {
            var components = objects[i].Components;
            for (int j = 0; j < components.Count; j++)
                if (components[j] is IRacer r) _racers.Add(r);
        }
        var playerObject = player ?? World.FindWithTag(TagsManager.PlayerTag);
        _player = playerObject?.Get<IRacer>();
        _shown.Clear();
        Object.GetAllInChildren(_shown);
        badge?.GetAllInChildren(_shown);
        if (_labels.GetLength(1) != Math.Max(1, _racers.Count + 1) + 1) MakeLabels();
        _place = -1;
        if (_subscribed) return;
        _subscribed = true;
        World.Texts.Changed += MakeLabels;
    }

    protected override void OnDestroyed() => World.Texts.Changed -= MakeLabels;

    // Every label the race can need, made once (and again when the language changes): the frame loop only picks one.
    private void MakeLabels()
    {
        int n = Math.Max(1, _racers.Count + 1);
        _labels = new string[n + 1, n + 1];
        for (int c = 1; c <= n; c++)
            for (int p = 1; p <= c; p++) _labels[p, c] = Label(World.Texts, p, c);
        _place = -1;
    }

    protected override void OnFrame()
    {
        bool racing = _player is not null && !(_player is Component { IsDestroyed: true }) && _player.IsRacing && !EndShown();
        SetVisible(racing);
        if (!racing || _text is null) return;
        var (place, count) = Rank(_player!, _racers);
        if (place == _place && count == _count) return;
        _place = place;
        _count = count;
        _text.Text = count < _labels.GetLength(1) ? _labels[place, count] : Label(World.Texts, place, count);
    }

    private bool EndShown()
    {
        for (int i = 0; i < hideWhenShown.Length; i++)
            if (hideWhenShown[i] is { } o && o.ActiveInHierarchy) return true;
        return false;
    }

    private void SetVisible(bool visible)
    {
        if (visible == _visible) return;
        _visible = visible;
        for (int i = 0; i < _shown.Count; i++) _shown[i].Enabled = visible;
    }
}
