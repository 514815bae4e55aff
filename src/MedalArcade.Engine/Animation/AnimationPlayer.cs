/*
 * Samples the tracks of the selected clip onto target transforms and calls the clip's events
 * through reflection. Start and each change of Parameter apply the clip at time 0, and Update then
 * advances the shared time and applies the stretch just covered. Both paths go through Apply,
 * which hands values to Set and events to FireAt and Call. An index outside Clips leaves nothing
 * playing, and properties keep the values last written.
 */
using System.Numerics;
using System.Reflection;
using MedalArcade.Engine.Graphics;
using MedalArcade.Engine.Rendering;
using MedalArcade.Engine.UI;

namespace MedalArcade.Engine.Animation;

/// <summary>Plays keyed clips on its object and its children on game time. An integer parameter picks the clip
/// (clip index = parameter); setting it to another value starts that clip from its beginning. Events call a named
/// method of the object's components; a name no component has is logged once and skipped.</summary>
public sealed class AnimationPlayer : Component
{
    private readonly HashSet<string> missing = new(StringComparer.Ordinal);
    private int parameter;
    /// <summary>
    /// Keeps growing past the length of a clip that doesn't loop; Update clamps only the sampled
    /// time, so the last pose is written again each frame.
    /// </summary>
    private float time;

    public List<AnimationClip> Clips { get; } = [];

    /// <summary>Seconds into the playing clip.</summary>
    public float ClipTime => time;

    /// <summary>The playing clip, none when the parameter names no clip.</summary>
    public AnimationClip? Current => parameter >= 0 && parameter < Clips.Count ? Clips[parameter] : null;

    public int Parameter
    {
        get => parameter;
        set
        {
            if (value != parameter)
            {
                parameter = value;
                time = 0;
                Apply(0, 0, fire: true);
            }
        }
    }

    protected override void Start() => Apply(0, 0, fire: true);

    protected override void Update()
    {
        if (Current is not { } clip)
        {
            return;
        }
        var from = time;
        time += Time.Delta;
        // A wrap is played in two stretches so that events near the end aren't lost. With length
        // 1, time 0.9 and a delta of 0.2, it plays 0.9 to 1, fires the events at 0, then plays 0
        // to 0.1. The length check also keeps the modulo from dividing by zero.
        if (time >= clip.Length && clip.Loop && clip.Length > 0)
        {
            Apply(from, clip.Length, fire: true);
            time %= clip.Length;
            from = 0;
            FireAt(clip, 0, 0, inclusiveStart: true);
        }
        Apply(from, Math.Min(time, clip.Length), fire: true);
    }

    private void Apply(float from, float to, bool fire)
    {
        if (Current is not { } clip)
        {
            return;
        }
        // Tracks are written before events fire, so a called method sees the pose at the end of
        // the stretch.
        foreach (var track in clip.Tracks)
        {
            var target = track.Path.Length == 0 ? Transform : Transform.Find(track.Path);
            if (target is not null)
            {
                Set(target, track.Property, track.Sample(to));
            }
        }
        if (fire)
        {
            FireAt(clip, from, to, inclusiveStart: from == 0 && to == 0);
        }
    }

    private void FireAt(AnimationClip clip, float from, float to, bool inclusiveStart)
    {
        foreach (var e in clip.Events)
        {
            // The start is normally excluded, so an event at 0.5 fires in the step 0.4 to 0.5 and
            // not again in 0.5 to 0.6. Destruction is checked per event because an earlier one may
            // destroy the object.
            if ((inclusiveStart ? e.Time >= from : e.Time > from) && e.Time <= to && !GameObject.IsDestroyed)
            {
                Call(e);
            }
        }
    }

    /// <summary>
    /// Stops at the first component with a matching public method, preferring its int overload to
    /// the one without parameters.
    /// </summary>
    private void Call(AnimationEvent e)
    {
        foreach (var c in GameObject.GetComponents<Component>())
        {
            var type = c.GetType();
            var withArg = type.GetMethod(e.Method, BindingFlags.Public | BindingFlags.Instance, [typeof(int)]);
            if (withArg is not null)
            {
                withArg.Invoke(c, [e.Argument]);
                return;
            }
            var bare = type.GetMethod(e.Method, BindingFlags.Public | BindingFlags.Instance, Type.EmptyTypes);
            if (bare is not null)
            {
                bare.Invoke(c, null);
                return;
            }
        }
        if (missing.Add(e.Method))
        {
            Log.Error($"animation event {e.Method} has no receiver on {GameObject.Name}");
        }
    }

    private static void Set(Transform target, AnimationProperty property, Vector4 v)
    {
        switch (property)
        {
            case AnimationProperty.LocalPosition:
                target.LocalPosition = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimationProperty.LocalEulerAngles:
                target.LocalEulerAngles = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimationProperty.LocalScale:
                target.LocalScale = new Vector3(v.X, v.Y, v.Z);
                break;
            case AnimationProperty.Color:
                var c = new Color(v.X, v.Y, v.Z, v.W);
                // A sprite renderer takes precedence over a graphic; with neither, the colour is
                // dropped.
                if (target.GameObject.GetComponent<SpriteRenderer>() is { } sprite)
                {
                    sprite.Color = c;
                }
                else if (target.GameObject.GetComponent<Graphic>() is { } graphic)
                {
                    graphic.Color = c;
                }
                break;
            case AnimationProperty.Active:
                target.GameObject.SetActive(v.X > 0.5f);
                break;
        }
    }
}
