/*
 * Checks sound cues, contact cues, button clicks and music ducking by reading back what the audio
 * output was asked to do. Each test gets a fresh world from NewWorld, which installs a
 * RecordingOutput, then adds objects and acts on them. A cue can sound the moment it is added to
 * an active object, so the output has to be in place first and the order of the setup lines
 * matters. Time moves only when a test calls Step on the world or Advance on its audio.
 */
using System.Numerics;
using OvumDash.Engine.Audio;
using OvumDash.Engine.Core;
using OvumDash.Engine.Physics;
using OvumDash.Engine.UI;

namespace OvumDash.Engine.Tests.Audio;

public class SoundCueTests
{
    private const float Step = 0.02f;

    private static (World World, RecordingOutput Output) NewWorld()
    {
        var w = new World(new WorldOptions { FixedTimeStep = Step });
        w.Log.Output = TextWriter.Null;
        var output = new RecordingOutput();
        w.Audio.Output = output;
        return (w, output);
    }

    [Fact]
    public void A_cue_plays_each_time_its_object_is_shown_and_when_an_event_calls_it()
    {
        var (w, output) = NewWorld();
        var screen = new SceneObject(w, "WinScreen");
        screen.SetActive(false);
        // The screen is already inactive here, so adding the cue must stay silent; the first sound
        // has to come from SetActive(true).
        var cue = screen.Add<SoundCue>(c => { c.Sound = "win"; c.Volume = 0.8f; });
        Assert.Empty(output.Calls);
        screen.SetActive(true);
        screen.SetActive(false);
        screen.SetActive(true);
        cue.Play();
        cue.Sound = "lose";
        cue.Play();
        // Two showings and two Play calls give four lines. Hiding adds none, and the last line
        // proves the sound name is read at play time.
        Assert.Equal(["sound win 0.8 1", "sound win 0.8 1", "sound win 0.8 1", "sound lose 0.8 1"], output.Calls);
    }

    [Theory]
    [InlineData(SoundMoments.Contact, null, 1)]
    [InlineData(SoundMoments.Contact, "Sperm", 1)]
    [InlineData(SoundMoments.Contact, "Egg", 0)]
    [InlineData(SoundMoments.Activated, null, 0)]
    public void A_contact_cue_plays_when_a_collider_with_its_tag_enters(SoundMoments moments, string? tag, int plays)
    {
        var (w, output) = NewWorld();
        w.Tags.AddTags("Sperm", "Egg");
        var gate = new SceneObject(w, "Gate");
        gate.Add<BoxCollider>(b => { b.Size = new Vector3(2, 2, 0.5f); b.IsTrigger = true; });
        gate.Add<SoundCue>(c => { c.Sound = "burst"; c.PlayOn = moments; c.ContactTag = tag; });
        // A cue that plays on activation may already have sounded while it was added, so only
        // calls after this point count as contact plays.
        int atStart = output.Calls.Count;
        var swimmer = new SceneObject(w, "Swimmer") { Tag = "Sperm" };
        swimmer.Transform.Position = new Vector3(0, 0, -3);
        swimmer.Add<SphereCollider>(s => s.Radius = 0.3f);
        // Sixty moves of 0.1 carry the swimmer from z = -3 to 3, through the gate. Half the gate's
        // depth, 0.25, plus the radius 0.3 makes them overlap from about -0.55 to 0.55, so one
        // pass is one entry and one play.
        for (int i = 0; i < 60; i++)
        {
            swimmer.Transform.Position += new Vector3(0, 0, 0.1f);
            w.Step(Step);
        }
        Assert.Equal(plays, output.Calls.Count - atStart);
    }

    [Fact]
    public void A_button_click_plays_its_sound_before_its_calls_and_an_empty_sound_is_silent()
    {
        var (w, output) = NewWorld();
        w.Audio.ClickSound = "button";
        var canvas = new SceneObject(w, "Canvas");
        canvas.Add<Canvas>();
        UiButton Button(string name, string? sound)
        {
            var o = new SceneObject(w, name, canvas.Transform);
            o.Add<UiRect>();
            // The word "default" leaves ClickSound untouched, so the button falls back to the
            // world's sound; other values are set on the button itself.
            var b = o.Add<UiButton>(b => { if (sound != "default") b.ClickSound = sound; });
            b.OnClick.AddListener(() => output.Calls.Add("click " + name));
            return b;
        }
        Button("Next", "default").Click();
        Button("Claim", "gift-claim").Click();
        Button("Mute", "").Click();
        var off = Button("Off", "default");
        off.Interactable = false;
        off.Click();
        Assert.Equal(["sound button 1 1", "click Next", "sound gift-claim 1 1", "click Claim", "click Mute"], output.Calls);

        // The default is the world's: none clicks silently, a change holds for buttons that clicked before.
        output.Calls.Clear();
        var next = Button("Again", "default");
        w.Audio.ClickSound = null;
        next.Click();
        w.Audio.ClickSound = "tap";
        next.Click();
        Assert.Equal(["click Again", "sound tap 1 1", "click Again"], output.Calls);
    }

    [Fact]
    public void A_cue_that_ducks_holds_the_music_down_for_its_sound_and_a_music_loop_crossfades_in()
    {
        var (w, output) = NewWorld();
        output.Lengths["win"] = 1f;
        new SceneObject(w, "Music").Add<MusicLoop>(m => { m.Music = "race"; m.Crossfade = 0.5f; });
        // Half of the 0.5 second crossfade has passed, so the loop is at half volume; the next
        // 0.25 completes it.
        w.Audio.Advance(0.25f);
        Assert.Equal(0.5f, output.Heard("race"), 3);
        w.Audio.Advance(0.25f);
        new SceneObject(w, "WinScreen").Add<SoundCue>(c => { c.Sound = "win"; c.DuckMusicTo = 0.3f; });
        new SceneObject(w, "Plain").Add<SoundCue>(c => c.Sound = "tap");
        w.Audio.Advance(0.2f);
        Assert.Equal(0.3f, output.Heard("race"), 3);
        // The win sound lasts 1 second and 0.2 + 0.9 = 1.1 have now passed, so the duck is over
        // and only its release remains.
        w.Audio.Advance(0.9f);
        w.Audio.Advance(AudioSystem.DuckRelease);
        Assert.Equal(1f, output.Heard("race"));
    }
}
