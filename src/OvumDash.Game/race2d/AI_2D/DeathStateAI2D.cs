using _2D.Player_2D;
using OvumDash.Engine.Audio;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.Tweening;
using OvumDash.Game;
using Utilities;
using Utilities.Extensions;

namespace _2D.AI_2D;

/// <summary>
/// The bot dies: no more contacts, its particle, sinking under the floor and turning; unless it is a neutral bot, one
/// random back bot (in whatever state, dying ones included) takes over the travel time this bot had left.
/// </summary>
public class DeathStateAI2D : StateAI2D
{
    private readonly SceneObject particle;
    private readonly float goDownAmount;
    private readonly float goDownTime;
    private readonly SoundId hitSound;

    public DeathStateAI2D(AI2D ai, StateMachine2D stateMachine, Player2D player, SceneObject particle, float goDownAmount, float goDownTime)
        : base(ai, stateMachine, player)
    {
        this.particle = particle;
        this.goDownAmount = goDownAmount;
        this.goDownTime = goDownTime;
        hitSound = ai.World.Audio.Sound(GameSounds.Hit);
    }

    // Kept from death to death, sized when the state is made: a death allocates nothing.
    private readonly List<AI2D> _backBots = new(16);
    private readonly List<SceneObject> _tagged = new(16);

    public override void OnEnter()
    {
        base.OnEnter();
        ai.HasDied = true;
        var collider = ai.Object.Get<Collider>();
        if (collider is not null) collider.Enabled = false;
        AnimateDeath();
        // Quieter than the player's own hit; once the player has won or lost, bots that die at the egg or behind the
        // end screen go silently, so nothing clashes with the end screen's sound.
        if (PlayerState is not (GameWonStatePlayer2D or GameLostStatePlayer2D)) ai.World.Audio.Play(hitSound, 0.3f);
        if (!ai.Object.HasTag(TagsManager.NeutralBot)) MakeBackBotsGoForward();
    }

    private void AnimateDeath()
    {
        particle?.SetActive(true);
        var t = ai.Transform;
        t.TweenPositionY(t.Position.Y - goDownAmount, goDownTime).Ease(Ease.Linear);
        t.TweenRotationX(t.EulerAngles.X + 90f, 5f).Ease(Ease.Linear);
    }

    private void MakeBackBotsGoForward()
    {
        // A "BackBot" without the state-machine bot (a standalone test bot) has no machine to send: it is passed over.
        var backBots = _backBots;
        backBots.Clear();
        ai.World.FindAllWithTag(TagsManager.BackBotTag, _tagged);
        foreach (var bot in _tagged)
            if (bot.Get<AI2D>() is { StateMachine: not null } candidate) backBots.Add(candidate);
        _tagged.Clear();
        if (backBots.Count == 0) return;
        float now = ai.World.Scenes.TimeSinceLoad;
        var chosen = backBots.RandomElement();
        chosen.MovingTime = ai.MovingTime - (now - ai.StartMovingTime);
        chosen.StateMachine.NextState(chosen.GoForwardState);
    }
}
