using Managers;
using OvumDash.Engine.Core;
using OvumDash.Engine.UI;
using OvumDash.Game;

/// <summary>
/// The gift bar on the end screen: each showing adds a share and animates the bar; a full bar offers the claim button
/// and starts over; the next-level button always appears after a delay.
/// </summary>
public class GiftBox : Component
{
    [Tunable] private float singleFillAmount = 0.34f;
    [Tunable] private UiImage? babyImage;
    [Tunable] private SceneObject? nextLevelButton;
    [Tunable] private SceneObject? getBonusButton;
    [Tunable] private SceneObject? giftBox;
    [Tunable] private List<SceneObject> particles = [];
    private UiImage? fillColor;
    private bool doItOnce = true;
    private bool doItOnce2 = true;
    private GiftManager giftManager = null!;
    [Tunable] private float time;
    [Tunable] private float nextLevelCallDelay;
    // Made with the component at the scene's load: its own creation waits for the end screen to show.
    private readonly Action<float> _setFill;
    private readonly Action _enableNextLevel;

    public GiftBox()
    {
        _setFill = SetFill;
        _enableNextLevel = NextLevelButtonEnabler;
    }

    protected override void OnCreated()
    {
        giftManager = GiftManager.Instance;
        fillColor = World.FindWithTag("FillColor")?.Get<UiImage>();
    }

    protected override void OnFirstFrame()
    {
        // The bar fills on first wins only: a level replayed from the map shows it as it stands.
        if (!LevelReplay.For(World).IsActive)
        {
            giftManager.filledAmount += singleFillAmount;
            giftManager.Save();
        }
        // The bar's climb; the share that fills it sounds a fourth higher.
        World.Audio.Play(World.Audio.Sound(GameSounds.GiftFill), 1f, giftManager.filledAmount >= 1f ? 1.335f : 1f);
        if (fillColor is null) return;
        World.Tweens.Float(fillColor.FillAmount, giftManager.filledAmount, time, _setFill).BindTo(this);
    }

    protected override void OnFrame()
    {
        if (giftManager.filledAmount >= 1f)
        {
            getBonusButton?.SetActive(true);
            if (doItOnce2)
            {
                doItOnce2 = false;
                World.Tweens.After(nextLevelCallDelay, _enableNextLevel).BindTo(this);
            }
        }
        if (giftManager.filledAmount < 1f && doItOnce)
        {
            doItOnce = false;
            World.Tweens.After(nextLevelCallDelay, _enableNextLevel).BindTo(this);
        }
        if (giftManager.filledAmount >= 1f)
        {
            giftManager.filledAmount = 0f;
            giftManager.Save();
        }
    }

    /// <summary>The claim button: hides the gift box, shows the baby picture and counts the gift.</summary>
    public void GetBonusButton()
    {
        giftBox?.SetActive(false);
        babyImage?.Object.SetActive(true);
        giftManager.giftReceived += 1;
        giftManager.Save();
    }

    private void SetFill(float v)
    {
        if (fillColor is not null) fillColor.FillAmount = Math.Min(v, 1f);
    }

    private void NextLevelButtonEnabler() => nextLevelButton?.SetActive(true);
}
