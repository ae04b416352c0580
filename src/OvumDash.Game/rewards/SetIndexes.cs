using OvumDash.Engine.Core;

/// <summary>Designer's command: numbers the active presents on and below its object 1, 2, 3, ... in hierarchy order.</summary>
public class SetIndexes : Component
{
    [EditorCommand]
    public void SetIndexesForUnlockPresentScripts()
    {
        int i = 1;
        foreach (var p in Object.GetAllInChildren<UnlockPresent>())
            if (p.Enabled) p.indexId = i++;
    }
}
