using OvumDash.Engine.Core;
using OvumDash.Game;

namespace Managers;

/// <summary>
/// Progress of the gift bar and the number of gifts claimed. Kept for the process and, when the world saves to a data
/// folder, in its own file there (<see cref="GiftProgressFile"/>), read when the service is created.
/// </summary>
public class GiftManager : Singleton<GiftManager>
{
    public float filledAmount;
    [TunableRange(0, LevelManager.MaxLevel)] public int giftReceived;
    private GiftProgressFile? _file;
    // What the file held when the level loaded, for the set-up to take.
    private (float FilledAmount, int GiftReceived)? _read;

    public float FilledAmount
    {
        get => filledAmount;
        set => filledAmount = value;
    }

    public int GiftReceived
    {
        get => giftReceived;
        set => giftReceived = value;
    }

    protected override void PersonalPrepare()
    {
        // The manager sits on the win screen: the file is read while the level loads, not in the frame that shows it.
        var dir = GameSettings.DataFolderOf(World);
        if (dir is null) return;
        _file = new GiftProgressFile(System.IO.Path.Combine(dir, GiftProgressFile.FileName), World.Log);
        _read = _file.Load(filledAmount, giftReceived);
    }

    protected override void PersonalAwake()
    {
        // A duplicate (disabled until it goes) keeps its hands off the file.
        if (!Enabled) return;
        if (_read is { } read)
        {
            (filledAmount, giftReceived) = read;
            _read = null;
            return;
        }
        var dir = GameSettings.DataFolderOf(World);
        if (dir is null) return;
        _file = new GiftProgressFile(System.IO.Path.Combine(dir, GiftProgressFile.FileName), World.Log);
        // No file yet, or entries that cannot be used, keep what the scene authored.
        (filledAmount, giftReceived) = _file.Load(filledAmount, giftReceived);
    }

    /// <summary>Writes the current progress to the data folder, if the world has one.</summary>
    public void Save() => _file?.Save(filledAmount, giftReceived);
}
