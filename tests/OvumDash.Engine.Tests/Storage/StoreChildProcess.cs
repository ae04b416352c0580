using OvumDash.Engine.Storage;
using OvumDash.Engine.Tests.Core;

namespace OvumDash.Engine.Tests.Storage;

/// <summary>
/// Entry point of the test assembly when it runs as a child process: with <see cref="PathVariable"/> set it saves the
/// store over and over with changing values until it is killed. Under the test runner this Main is never called.
/// </summary>
internal static class StoreChildProcess
{
    public const string PathVariable = "OVUMDASH_TEST_STORE_CHILD";
    public const int Keys = 8;

    public static int Main()
    {
        var path = Environment.GetEnvironmentVariable(PathVariable);
        if (string.IsNullOrEmpty(path)) return 0;
        var store = new IntStore(path);
        if (store.LoadProblem is not null)
        {
            Console.Error.WriteLine(store.LoadProblem);
            return 3;
        }
        for (int round = store.Get("Round") + 1; ; round++)
        {
            Fill(store, round);
            if (!store.Save()) return 4;
            if (round % 5 == 0 || round < 3)
            {
                Console.Out.WriteLine(round);
                Console.Out.Flush();
            }
        }
    }

    /// <summary>The values of one round: every key derives from the round, so a mix of two saves shows.</summary>
    public static void Fill(IntStore store, int round)
    {
        store.Set("Round", round);
        for (int k = 0; k < Keys; k++) store.Set($"K{k}", Expected(round, k));
        // A key that comes and goes changes the shape of the file, not only its digits.
        if (round % 2 == 0) store.Set("Even", round);
        else store.Delete("Even");
    }

    public static int Expected(int round, int key) => unchecked(round * 7919 + key * 104729);
}
