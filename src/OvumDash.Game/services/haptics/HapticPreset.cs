namespace OvumDash.Game.Haptics;

/// <summary>The impact strengths the haptics layer can play.</summary>
public enum HapticPreset
{
    LightImpact,
    MediumImpact,
    HeavyImpact,
}
