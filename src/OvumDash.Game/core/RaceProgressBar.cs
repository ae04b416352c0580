using System.Numerics;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using Utilities;

/// <summary>
/// The race's progress bar: fills its <c>fill</c> image with the share of the way from where the <c>runner</c> stood
/// when the level started to the <c>goal</c>, and slides an optional <c>marker</c> along with it. The runner defaults to
/// the object tagged "Sperm" and the goal to the one tagged "Egg"; a crowd level points them at its leader and its
/// finale target.
/// </summary>
public class RaceProgressBar : Component
{
    public Transform? runner;
    public Transform? goal;
    /// <summary>The bar's fill: its fill amount is the progress.</summary>
    public UiImage? fill;
    /// <summary>Moves with the progress: its horizontal anchors are set to the fraction.</summary>
    public UiRect? marker;

    private Vector3 _start;
    private Vector3 _goal;
    private float _shown = -1f;

    /// <summary>The runner's progress from <paramref name="start"/> to <paramref name="goal"/>, 0 to 1, measured along that line.</summary>
    public static float Fraction(Vector3 start, Vector3 goal, Vector3 runner)
    {
        var way = goal - start;
        float length2 = way.LengthSquared();
        if (!(length2 > 1e-8f)) return 1f;
        float f = Vector3.Dot(runner - start, way) / length2;
        return float.IsNaN(f) ? 0f : Math.Clamp(f, 0f, 1f);
    }

    /// <summary>The progress as last shown.</summary>
    public float Progress => Math.Max(0f, _shown);

    protected override void OnFirstFrame()
    {
        runner ??= World.FindWithTag(TagsManager.PlayerTag)?.Transform;
        goal ??= World.FindWithTag(TagsManager.EggTag)?.Transform;
        _start = runner?.Position ?? Vector3.Zero;
        _goal = goal?.Position ?? _start;
        Show(0f);
    }

    protected override void OnFrame()
    {
        if (runner is null || runner.Object.IsDestroyed) return;
        if (goal is not null && !goal.Object.IsDestroyed) _goal = goal.Position;
        Show(Fraction(_start, _goal, runner.Position));
    }

    private void Show(float f)
    {
        if (f == _shown) return;
        _shown = f;
        if (fill is not null) fill.FillAmount = f;
        if (marker is not null)
        {
            marker.AnchorMin = new Vector2(f, marker.AnchorMin.Y);
            marker.AnchorMax = new Vector2(f, marker.AnchorMax.Y);
        }
    }
}
