using System.Globalization;
using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.Hosting;
using OvumDash.Engine.Input;
using OvumDash.Engine.Math;
using OvumDash.Engine.Scenes;
using OvumDash.Engine.UI;
using OvumDash.Game;

/// <summary>
/// The level map, opened from the start screen: the campaign as a winding path of level nodes under a header per
/// chapter (the build list's groups, in their look's "map" colour), each node with its number and the stars of the
/// player's records. The level that is due is highlighted; levels won before replay (<see cref="LevelReplay"/>: progress
/// does not move); levels not reached are locked and say so when chosen. Mouse, touch and wheel scroll it (its
/// <see cref="UiScrollView"/>); the arrows move a focus from node to node in level order, Enter chooses the focused
/// node and Esc closes the map. While it shows, the level's tap controllers are off, so no press on it starts the level.
/// Nodes are made from <c>nodeTemplate</c> the first time the map opens and brought up to date each time it opens.
/// </summary>
public class LevelMap : Component
{
    public UiScrollView? scroll;
    public SceneObject? nodeTemplate;
    public SceneObject? chapterTemplate;

    /// <summary>The stepping stones between two nodes of a chapter (two per gap), in the chapter's colour; none when empty.</summary>
    public SceneObject? dotTemplate;

    /// <summary>What appears for a moment at the bottom (a locked level's message), and its text.</summary>
    public SceneObject? toast;
    public UiText? toastText;

    public float topMargin = 24f, chapterHeight = 118f, nodeSpacing = 136f, bottomMargin = 40f;

    /// <summary>How far the path winds to either side of the middle, canvas units.</summary>
    public float sway = 130f;

    public float toastTime = 2.2f;

    /// <summary>Text key of the locked message: {0} the level chosen, {1} the level that is due.</summary>
    [TextKey] public string lockedText = "map.locked";

    /// <summary>Text key of the line under a chapter's name: {0} its number, {1} and {2} its first and last level.</summary>
    [TextKey] public string chapterLine = "map.chapterLine";

    /// <summary>Text key of the chapter's name when the build list has none (a list without chapters is one chapter).</summary>
    [TextKey] public string defaultChapterName = "map.allLevels";

    public Color lockedColor = new(0.74f, 0.71f, 0.78f);
    public Color starColor = new(1f, 0.76f, 0.1f);
    public Color emptyStarColor = new(1f, 1f, 1f, 0.45f);

    /// <summary>Chapter colours for chapters whose look names no "map" colour, in turn.</summary>
    public Color[] chapterColors = [new(1f, 0.36f, 0.58f), new(0.12f, 0.66f, 0.65f), new(0.54f, 0.36f, 0.84f)];

    private readonly List<Node> _nodes = [];
    private readonly List<Component> _silenced = [];
    private int _focus;
    private double _toastUntil = -1;
    private int _level, _due;
    // The view's size is known once the map has been laid out: the first frame after it opens.
    private bool _revealPending;

    private sealed class Node
    {
        public required int BuildIndex;
        public required SceneObject Object;
        public required float Top;
        /// <summary>The chapter header's height above a chapter's first node, shown with it.</summary>
        public float Above;
        /// <summary>The chapter's colour, which the node shows unless it is locked.</summary>
        public Color Color;
        public MapNodeState State;
        public Action Click = null!;
    }

    /// <summary>Build indices of the nodes, in path (and keyboard) order.</summary>
    public IReadOnlyList<int> NodeOrder => _nodes.ConvertAll(n => n.BuildIndex);

    /// <summary>Build index of the node the keyboard focus is on; 0 when the map has none.</summary>
    public int Focused => _nodes.Count == 0 ? 0 : _nodes[_focus].BuildIndex;

    /// <summary>The state of the node of build index <paramref name="buildIndex"/> as last shown.</summary>
    public MapNodeState StateShown(int buildIndex) => _nodes.Find(n => n.BuildIndex == buildIndex)?.State ?? MapNodeState.Locked;

    /// <summary>
    /// What the node of build index <paramref name="node"/> offers when the saved level is <paramref name="level"/> in a
    /// build of <paramref name="sceneCount"/> scenes and build index <paramref name="due"/> is the level that is due. In
    /// the first pass level n plays build index n, so the nodes before it were won; from level N on every level was.
    /// </summary>
    public static MapNodeState StateOf(int node, int level, int sceneCount, int due)
    {
        if (node < 1 || node >= sceneCount) return MapNodeState.Locked;
        bool won = level >= sceneCount || node < level;
        if (node == due && (won || node == level)) return MapNodeState.Current;
        return won ? MapNodeState.Replay : MapNodeState.Locked;
    }

    /// <summary>The build index that is due: level n's in the first pass, else the one playing (or the one a replay returns to).</summary>
    public static int DueScene(int level, int sceneCount, int playingOrReturn) =>
        level < sceneCount ? level : playingOrReturn;

    protected override void OnEnabled()
    {
        Refresh();
        DisplaySettings.For(World).GameTakesEscape = true;
        // The map moves its own focus ring with the arrows and Enter; the interface's is held meanwhile.
        UiSystem.For(World).Focus.Suspended = true;
        // A press on the map is never a tap of the level under it.
        _silenced.Clear();
        foreach (var c in World.FindComponents<SpermInputController>())
            if (c.Enabled)
            {
                c.Enabled = false;
                _silenced.Add(c);
            }
        HideToast();
    }

    protected override void OnDisabled()
    {
        DisplaySettings.For(World).GameTakesEscape = false;
        UiSystem.For(World).Focus.Suspended = false;
        foreach (var c in _silenced)
            if (!c.IsDestroyed) c.Enabled = true;
        _silenced.Clear();
    }

    protected override void OnFrame()
    {
        if (_revealPending)
        {
            _revealPending = false;
            UiSystem.For(World).LayoutIfChanged();
            RevealFocus();
        }
        var keys = World.Input.Keyboard;
        if (keys.WasPressedThisFrame(Key.Escape))
        {
            _Close();
            return;
        }
        if (keys.WasPressedThisFrame(Key.DownArrow) || keys.WasPressedThisFrame(Key.RightArrow)) MoveFocus(1);
        if (keys.WasPressedThisFrame(Key.UpArrow) || keys.WasPressedThisFrame(Key.LeftArrow)) MoveFocus(-1);
        if (keys.WasPressedThisFrame(Key.Enter) && !keys.IsDown(Key.LeftAlt) && !keys.IsDown(Key.RightAlt)) ChooseFocused();
        if (_toastUntil >= 0 && World.Clock.UnscaledTime >= _toastUntil) HideToast();
    }

    /// <summary>Moves the keyboard focus <paramref name="step"/> nodes along the path, stopping at its ends.</summary>
    public void MoveFocus(int step)
    {
        if (_nodes.Count == 0) return;
        SetFocus(System.Math.Clamp(_focus + step, 0, _nodes.Count - 1));
    }

    public void ChooseFocused()
    {
        if (_nodes.Count > 0) Choose(_nodes[_focus].BuildIndex);
    }

    /// <summary>The close button and Esc.</summary>
    public void _Close() => Object.SetActive(false);

    /// <summary>A node chosen by click, tap or Enter.</summary>
    public void Choose(int buildIndex)
    {
        var node = _nodes.Find(n => n.BuildIndex == buildIndex);
        if (node is null) return;
        SetFocus(_nodes.IndexOf(node));
        var replay = LevelReplay.For(World);
        switch (node.State)
        {
            case MapNodeState.Locked:
                ShowToast(World.Texts.Format(lockedText, buildIndex, System.Math.Min(_level, World.Scenes.Count - 1)));
                break;
            case MapNodeState.Current:
                if (replay.IsActive) replay.Return(World);
                else if (World.Scenes.ActiveIndex != buildIndex) World.Scenes.Load(buildIndex);
                else _Close();
                break;
            default:
                if (replay.IsActive && replay.Scene == buildIndex && World.Scenes.ActiveIndex == buildIndex) _Close();
                else replay.Begin(World, buildIndex, _due);
                break;
        }
    }

    /// <summary>Brings every node up to date with the progress and the records, and scrolls to the focused one.</summary>
    public void Refresh()
    {
        var scenes = World.Scenes;
        int n = scenes.Count;
        _level = LevelManager.Instance.Level;
        var replay = LevelReplay.For(World);
        if (replay.IsActive && replay.Scene != scenes.ActiveIndex) replay.Forget();
        _due = DueScene(_level, n, replay.IsActive ? replay.ReturnTo : scenes.ActiveIndex);
        if (_nodes.Count == 0) BuildPath();
        var records = LevelRecords.For(World);
        int focus = 0;
        for (int i = 0; i < _nodes.Count; i++)
        {
            var node = _nodes[i];
            node.State = StateOf(node.BuildIndex, _level, n, _due);
            if (node.State == MapNodeState.Current) focus = i;
            Paint(node, records.StarsOf(scenes.BuildList[node.BuildIndex]));
        }
        SetFocus(focus);
        _revealPending = true;
    }

    private void BuildPath()
    {
        var content = scroll?.Content;
        if (content is null || nodeTemplate is null) return;
        var scenes = World.Scenes;
        int n = scenes.Count;
        var groups = new List<BuildGroup>(scenes.Groups);
        // A list without chapters is one chapter; levels past the last chapter make one more.
        int covered = groups.Count == 0 ? 1 : groups[^1].First + groups[^1].Count;
        if (groups.Count == 0) groups.Add(new BuildGroup(defaultChapterName, 1, n - 1, n - 1, ""));
        else if (covered < n) groups.Add(new BuildGroup(defaultChapterName, covered, n - covered, n - covered, ""));
        float y = topMargin;
        int step = 0;
        for (int g = 0; g < groups.Count; g++)
        {
            var group = groups[g];
            if (group.Count <= 0) continue;
            var color = scenes.LookOf(group)?.Extras.GetValueOrDefault("map") ?? chapterColors[g % System.Math.Max(1, chapterColors.Length)];
            if (chapterTemplate is not null)
            {
                var header = World.Clone(chapterTemplate, content.Transform);
                header.Name = "Chapter " + (g + 1).ToString(CultureInfo.InvariantCulture);
                Place(header, 0f, y + chapterHeight * 0.5f);
                if (header.Get<UiImage>() is { } image) image.Color = color;
                // A chapter's name in build.json is the key of its title.
                SetText(header, "Title", World.Texts[group.Name]);
                SetText(header, "Line", World.Texts.Format(chapterLine, g + 1, group.First, group.First + group.Count - 1));
            }
            y += chapterHeight;
            for (int k = 0; k < group.Count; k++, step++)
            {
                int index = group.First + k;
                if (k > 0 && dotTemplate is not null)
                    for (int d = 0; d < 2; d++)
                    {
                        // Two stones in the middle of the gap, clear of both discs.
                        float t = d == 0 ? 0.42f : 0.58f;
                        var dot = World.Clone(dotTemplate, content.Transform);
                        Place(dot, sway * (Wind(step - 1) + (Wind(step) - Wind(step - 1)) * t), y - nodeSpacing * 0.5f + nodeSpacing * t);
                        if (dot.Get<UiImage>() is { } dotImage) dotImage.Color = color with { A = dotImage.Color.A };
                    }
                var o = World.Clone(nodeTemplate, content.Transform);
                o.Name = "Level " + index.ToString(CultureInfo.InvariantCulture);
                Place(o, sway * Wind(step), y + nodeSpacing * 0.5f);
                SetText(o, "Number", index.ToString(CultureInfo.InvariantCulture));
                if (Child(o, "Disc")?.Get<UiImage>() is { } disc) disc.Color = color;
                var node = new Node { BuildIndex = index, Object = o, Top = y, Above = k == 0 ? chapterHeight : 0f, Color = color };
                node.Click = () => Choose(node.BuildIndex);
                o.Get<UiButton>()?.OnClick.AddListener(node.Click);
                _nodes.Add(node);
                y += nodeSpacing;
            }
        }
        content.Size = new Vector2(content.Size.X, y + bottomMargin);
    }

    // A gentle wave: middle, right, middle, left, ...
    private static float Wind(int step) => MathF.Sin(step * MathF.PI / 4f);

    private static void Place(SceneObject o, float x, float centreFromTop)
    {
        if (o.Get<UiRect>() is not { } rect) return;
        rect.AnchorMin = new Vector2(0.5f, 1f);
        rect.AnchorMax = new Vector2(0.5f, 1f);
        rect.Pivot = new Vector2(0.5f, 0.5f);
        rect.Position = new Vector2(x, -centreFromTop);
    }

    private void Paint(Node node, int stars)
    {
        var o = node.Object;
        bool locked = node.State == MapNodeState.Locked;
        if (Child(o, "Disc")?.Get<UiImage>() is { } disc) disc.Color = locked ? lockedColor : node.Color;
        Child(o, "Ring")?.SetActive(node.State == MapNodeState.Current);
        Child(o, "Lock")?.SetActive(locked);
        Child(o, "Number")?.SetActive(!locked);
        var starRow = Child(o, "Stars");
        starRow?.SetActive(!locked);
        for (int s = 0; s < LevelRecords.MaxStars; s++)
            if (starRow?.Transform.ChildCount > s && starRow.Transform.GetChild(s).Object.Get<UiText>() is { } star)
                star.Color = s < stars ? starColor : emptyStarColor;
    }

    private void SetFocus(int index)
    {
        if (_nodes.Count == 0) return;
        Child(_nodes[_focus].Object, "Focus")?.SetActive(false);
        _focus = index;
        var node = _nodes[_focus];
        Child(node.Object, "Focus")?.SetActive(true);
        RevealFocus();
    }

    private void RevealFocus()
    {
        if (_nodes.Count == 0) return;
        var node = _nodes[_focus];
        scroll?.Reveal(node.Top - node.Above, nodeSpacing + node.Above, nodeSpacing * 0.4f);
    }

    private void ShowToast(string text)
    {
        if (toastText is not null) toastText.Text = text;
        toast?.SetActive(true);
        _toastUntil = World.Clock.UnscaledTime + toastTime;
    }

    private void HideToast()
    {
        _toastUntil = -1;
        toast?.SetActive(false);
    }

    private static SceneObject? Child(SceneObject o, string path) => o.Transform.Find(path)?.Object;

    private static void SetText(SceneObject o, string child, string text)
    {
        if (Child(o, child)?.Get<UiText>() is { } t) t.Text = text;
    }
}
