using System.Diagnostics.CodeAnalysis;

namespace OvumDash.Engine.Core;

/// <summary>
/// Base of everything that lives in a world and can be destroyed: scene objects and components.
/// A destroyed object stays a valid C# reference but reads as absent: <see cref="IsLive"/> is false
/// and the implicit bool conversion gives false, so game code can write <c>if (instance)</c>.
/// </summary>
public abstract class EngineObject
{
    /// <summary>True once the world has completed this object's destruction (end of the frame).</summary>
    public bool IsDestroyed { get; internal set; }

    /// <summary>True once destruction was requested; the object is removed at the end of the frame.</summary>
    public bool IsDestroyPending { get; internal set; }

    /// <summary>A reference is live when it is set and its object has not been destroyed.</summary>
    public static bool IsLive([NotNullWhen(true)] EngineObject? obj) => obj is not null && !obj.IsDestroyed;

    public static implicit operator bool(EngineObject? obj) => IsLive(obj);
}
