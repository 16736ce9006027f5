/*
 * Checks AnimationEventTrigger, which passes an animation event's argument on to a callback chosen
 * by the argument's type. One test calls each OnAnimationEvent overload and records what its
 * listeners hear. The other instantiates a template and checks that the copy does not share
 * callbacks with its source.
 */
using Duskmire.Platform;
using Duskmire.Platform.Animation;
using Mossgate.Framework.Core.Events;

namespace Duskmire.Game.Tests.Framework;

public sealed class UIAnimationEventTriggerTests : IDisposable
{
    readonly HeadlessHost m_Host = new();

    public void Dispose() => m_Host.Dispose();

    [Fact]
    public void Each_kind_of_argument_reaches_its_own_event_and_a_missing_event_is_skipped()
    {
        var trigger = new SceneObject("Chest").AddComponent<AnimationEventTrigger>();
        var heard = new List<string>();
        // The callbacks exist as soon as the component is added, so listeners can be attached
        // without creating the events first.
        trigger._IntCallback!.AddListener(v => heard.Add($"int {v}"));
        trigger._StringCallback!.AddListener(v => heard.Add($"text {v}"));
        trigger._FloatCallback!.AddListener(v => heard.Add($"float {v}"));
        trigger._AnEventCallback!.AddListener(e => heard.Add($"event {e.FunctionName}"));

        trigger.OnAnimationEvent(3);
        trigger.OnAnimationEvent("open");
        trigger.OnAnimationEvent(0.5f);
        trigger.OnAnimationEvent(new AnimationEvent(0.2f, "Lid"));
        // With the event set to null the next call must return quietly. "int 4" is missing from
        // the expected list, and an exception would fail the test.
        trigger._IntCallback = null;
        trigger.OnAnimationEvent(4);

        Assert.Equal(["int 3", "text open", "float 0.5", "event Lid"], heard);
    }

    [Fact]
    public void A_copy_has_events_of_its_own()
    {
        var template = SceneObject.CreateTemplate("Door");
        var original = template.AddComponent<AnimationEventTrigger>();
        var heard = 0;
        // This listener sits on the template only, so the count would rise if the copy shared the
        // event or had been given its listeners.
        original._StringCallback!.AddListener(_ => heard++);

        var copy = EngineObject.Instantiate(template).GetComponent<AnimationEventTrigger>()!;
        copy.OnAnimationEvent("open");

        Assert.Equal(0, heard);
        Assert.NotSame(original._StringCallback, copy._StringCallback);
        Assert.Equal(0, copy._StringCallback!.ListenerCount);
    }
}
