using System.Numerics;
using System.Runtime.CompilerServices;

namespace OvumDash.Engine.Input;

/// <summary>What a started, performed or canceled notification carries: the phase, when, and the value at that moment.</summary>
public readonly struct InputActionContext
{
    private readonly Vector2 _value;

    internal InputActionContext(InputAction action, InputActionPhase phase, double time, double startTime, Vector2 value)
    {
        Action = action;
        Phase = phase;
        Time = time;
        StartTime = startTime;
        _value = value;
    }

    public InputAction Action { get; }
    public InputActionPhase Phase { get; }

    /// <summary>Unscaled seconds of the input update that raised the notification.</summary>
    public double Time { get; }

    /// <summary>Unscaled seconds of the update in which the action last started.</summary>
    public double StartTime { get; }

    /// <summary>Seconds since the action started.</summary>
    public double Duration => Time - StartTime;

    public Vector2 ReadVector2() => _value;

    /// <summary>A scalar control's value; for a two-axis value, its length.</summary>
    public float ReadFloat() => _value.Y == 0f ? _value.X : _value.Length();

    public bool ReadButton() => _value.Length() >= 0.5f;

    /// <summary>The value as <see cref="Vector2"/>, <see cref="float"/> or <see cref="bool"/>; other types are refused.</summary>
    public T ReadValue<T>() where T : struct => Convert<T>(_value);

    internal static T Convert<T>(Vector2 value) where T : struct
    {
        if (typeof(T) == typeof(Vector2)) return Unsafe.As<Vector2, T>(ref value);
        if (typeof(T) == typeof(float))
        {
            float f = value.Y == 0f ? value.X : value.Length();
            return Unsafe.As<float, T>(ref f);
        }
        if (typeof(T) == typeof(bool))
        {
            bool b = value.Length() >= 0.5f;
            return Unsafe.As<bool, T>(ref b);
        }
        throw new NotSupportedException($"Input values read as Vector2, float or bool, not {typeof(T).Name}.");
    }
}
