using System.Diagnostics;
using System.Numerics;

namespace OvumDash.Benchmarks.Crowd;

/// <summary>
/// The crowd frame's work written as plainly as it goes, with no engine: structs of arrays and tight loops. Per
/// frame: every chain follower eases towards the one three before it (the first three towards the leader), every
/// member takes its follower's place, every tail's phase advances, and each member is tested against every collider
/// that is not a member (members never meet each other), with enter, stay and exit told apart by last frame's
/// answer. The counts and places come from the level the engine runs, so both do the same work side by side.
/// </summary>
public sealed class PlainCrowdLoop
{
    private const float Dt = 1f / 45f;

    private readonly int _followers;
    private readonly int _members;
    private readonly int _others;
    private readonly int _tails;
    private readonly float[] _fx, _fy, _fz;
    private readonly float[] _mx, _my, _mz;
    private readonly float _memberRadius;
    private readonly float[] _ox, _oy, _oz, _ohx, _ohy, _ohz;
    private readonly float[] _phase, _speed;
    private readonly int[] _lerp;
    private readonly bool[] _touching;
    private float _leaderX, _leaderZ;
    private int _enters, _stays, _exits;

    /// <summary>
    /// <paramref name="followers"/> and <paramref name="members"/> are positions; each other collider is a box given by
    /// its centre and half size; the tails are as many as the level has.
    /// </summary>
    public PlainCrowdLoop(Vector3[] followers, int lerpTime, Vector3 leader, int members, float memberRadius,
        (Vector3 Center, Vector3 Half)[] others, int tails)
    {
        _followers = followers.Length;
        _members = System.Math.Min(members, followers.Length);
        _others = others.Length;
        _tails = tails;
        _fx = new float[_followers]; _fy = new float[_followers]; _fz = new float[_followers];
        _lerp = new int[_followers];
        for (int i = 0; i < _followers; i++)
        {
            (_fx[i], _fy[i], _fz[i]) = (followers[i].X, followers[i].Y, followers[i].Z);
            _lerp[i] = lerpTime;
        }
        _mx = new float[_members]; _my = new float[_members]; _mz = new float[_members];
        _memberRadius = memberRadius;
        _ox = new float[_others]; _oy = new float[_others]; _oz = new float[_others];
        _ohx = new float[_others]; _ohy = new float[_others]; _ohz = new float[_others];
        for (int j = 0; j < _others; j++)
        {
            (_ox[j], _oy[j], _oz[j]) = (others[j].Center.X, others[j].Center.Y, others[j].Center.Z);
            (_ohx[j], _ohy[j], _ohz[j]) = (others[j].Half.X, others[j].Half.Y, others[j].Half.Z);
        }
        _phase = new float[tails];
        _speed = new float[tails];
        for (int t = 0; t < tails; t++) _speed[t] = 9f;
        _touching = new bool[_members * _others];
        (_leaderX, _leaderZ) = (leader.X, leader.Z);
    }

    /// <summary>Contacts counted so far, so the work cannot be optimised away.</summary>
    public long Checksum => _enters + 3L * _stays + 7L * _exits;

    public void Frame()
    {
        // The leader swims on; the chain follows it.
        _leaderZ += 4f * Dt;
        var fx = _fx; var fz = _fz; var lerp = _lerp;
        for (int i = 0; i < _followers; i++)
        {
            float tx, tz;
            if (i < 3) { tx = _leaderX; tz = _leaderZ - 0.3f; }
            else { tx = fx[i - 3]; tz = fz[i - 3] - 0.3f; }
            float k = Dt * lerp[i];
            fx[i] += (tx - fx[i]) * k;
            fz[i] += (tz - fz[i]) * k;
        }
        for (int m = 0; m < _members; m++)
        {
            _mx[m] = fx[m];
            _my[m] = _fy[m];
            _mz[m] = fz[m];
        }
        var phase = _phase; var speed = _speed;
        for (int t = 0; t < _tails; t++) phase[t] += speed[t] * Dt;

        float r = _memberRadius;
        var touching = _touching;
        int enters = 0, stays = 0, exits = 0;
        for (int m = 0; m < _members; m++)
        {
            float x = _mx[m], y = _my[m], z = _mz[m];
            int row = m * _others;
            for (int j = 0; j < _others; j++)
            {
                // Most pairs lie far apart along the track: one comparison settles them.
                if (MathF.Abs(z - _oz[j]) > _ohz[j] + r)
                {
                    if (touching[row + j]) { exits++; touching[row + j] = false; }
                    continue;
                }
                // Sphere against box: the distance from the centre to the box's nearest point.
                float dx = MathF.Max(MathF.Abs(x - _ox[j]) - _ohx[j], 0f);
                float dy = MathF.Max(MathF.Abs(y - _oy[j]) - _ohy[j], 0f);
                float dz = MathF.Max(MathF.Abs(z - _oz[j]) - _ohz[j], 0f);
                bool now = dx * dx + dy * dy + dz * dz <= r * r;
                bool was = touching[row + j];
                // Counted without branches: which of enter, stay and exit a pair is changes from frame to frame.
                stays += (now & was) ? 1 : 0;
                enters += (now & !was) ? 1 : 0;
                exits += (!now & was) ? 1 : 0;
                touching[row + j] = now;
            }
        }
        _enters += enters;
        _stays += stays;
        _exits += exits;
    }

    /// <summary>Milliseconds per frame over <paramref name="frames"/> frames.</summary>
    public double Time(int frames)
    {
        for (int i = 0; i < 60; i++) Frame();
        long t0 = Stopwatch.GetTimestamp();
        for (int i = 0; i < frames; i++) Frame();
        return Stopwatch.GetElapsedTime(t0).TotalMilliseconds / frames;
    }
}
