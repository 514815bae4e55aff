/*
 * Runs an animation player under a fake clock and checks what its clips do to a small object tree.
 * Rig builds a fresh host, a parent with one child, and two clips: one slides the parent and hides
 * the child, the other scales the parent and destroys it through an event. Each test advances
 * whole frames of 0.1 s and then reads the transforms and the recorded sounds.
 */
using System.Numerics;
using MedalArcade.Engine.Animation;

namespace MedalArcade.Engine.Tests.Animation;

public class AnimationPlayerTests
{
    /// <summary>
    /// Receives the clips' events, which find these methods by name; the strings given to
    /// AnimationEvent must match the spelling here exactly.
    /// </summary>
    public sealed class Hooks : Component
    {
        public List<int> Sounds { get; } = [];

        public void PlaySE(int se) => Sounds.Add(se);

        public void DestoryObject() => GameObject.Destroy(GameObject);
    }

    private static (GameHost Host, GameObject Go, AnimationPlayer Player, Hooks Hooks) Rig()
    {
        var host = new GameHost(new FakeClock(0.1));
        var go = new GameObject("Animated");
        var child = new GameObject("Child", go.Transform);
        var hooks = go.AddComponent<Hooks>();
        var player = go.AddComponent<AnimationPlayer>();
        var slide = new AnimationClip("Slide", 1f);
        slide.Tracks.Add(new AnimationTrack("", AnimationProperty.LocalPosition, new(0, Vector4.Zero), new(1, new Vector4(2, 0, 0, 0))));
        slide.Tracks.Add(new AnimationTrack("Child", AnimationProperty.Active, new(0, Vector4.One), new(0.5f, Vector4.Zero)));
        slide.Events.Add(new AnimationEvent(0.5f, "PlaySE", 7));
        var end = new AnimationClip("End", 0.3f);
        end.Tracks.Add(new AnimationTrack("", AnimationProperty.LocalScale, new(0, Vector4.One), new(0.2f, new Vector4(3, 3, 3, 0))));
        end.Events.Add(new AnimationEvent(0.2f, "DestoryObject"));
        // Added after the 0.2 s event though it is due earlier, and no method has this name, so
        // playback has to get past an unanswered event to reach the destruction.
        end.Events.Add(new AnimationEvent(0.1f, "NoSuchHook"));
        player.Clips.AddRange([slide, end]);
        _ = child;
        return (host, go, player, hooks);
    }

    [Fact]
    public void KeysInterpolateOnGameTimeAndEventsFireOnceWithTheirArgument()
    {
        // Halfway through the 1 s slide x is 2 * 0.5 = 1. Ten more frames run past the clip's end,
        // where x must hold at 2 and the sound must not be recorded again.
        var (host, go, _, hooks) = Rig();
        host.RunFrames(5); // 0.5 s
        Assert.Equal(1f, go.Transform.LocalPosition.X, 3);
        Assert.False(go.Transform.Find("Child")!.GameObject.ActiveSelf);
        Assert.Equal([7], hooks.Sounds);
        host.RunFrames(10);
        Assert.Equal(2f, go.Transform.LocalPosition.X, 3);
        Assert.Equal([7], hooks.Sounds);
    }

    [Fact]
    public void TheParameterPicksTheClipAndAnEventCanEndTheObject()
    {
        var (host, go, player, _) = Rig();
        host.RunFrames(3);
        player.Parameter = 1;
        Assert.Equal("End", player.Current!.Name);
        // Two frames bring End to 0.2 s, where the scale key reaches 3 and the destroying event
        // fires, still short of the clip's 0.3 s length.
        host.RunFrames(2);
        Assert.Equal(3f, go.Transform.LocalScale.X, 3);
        Assert.True(go.IsDestroyed);
    }
}
