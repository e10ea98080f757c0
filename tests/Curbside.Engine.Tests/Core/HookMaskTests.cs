/*
 * Pairs sample components with the hook bits expected of them and checks that HookScanner.For
 * gives exactly that mask. The sample overrides are empty because only their presence matters to
 * the result.
 */
using Curbside.Engine.Core;
using Curbside.Engine.Physics;

namespace Curbside.Engine.Tests.Core;

/// <summary>The frame visits a component only for the hooks its type (or a type it derives from) overrides.</summary>
public sealed class HookMaskTests
{
    private sealed class Plain : Component { }

    private class Ticking : Component
    {
        protected override void Update() { }
        protected override void OnTriggerStay(Collider other) { }
    }

    // Overrides nothing itself: what it inherits still counts.
    private sealed class Inheriting : Ticking
    {
        protected override void Awake() { }
    }

    private sealed class Stepping : Component
    {
        protected override void Start() { }
        protected override void FixedUpdate() { }
        protected override void LateUpdate() { }
        protected override void OnCollisionExit(Collision collision) { }
    }

    /// <summary>
    /// Contacts covers collision and trigger hooks alike: Ticking earns it through OnTriggerStay,
    /// Stepping through OnCollisionExit. Inheriting overrides Awake, yet its row equals Ticking's,
    /// so Awake adds no bit. The mask travels as an int and is cast back in the test.
    /// </summary>
    public static TheoryData<Component, int> Cases => new()
    {
        { new Plain(), (int)(HookMask.None) },
        { new Ticking(), (int)(HookMask.Update | HookMask.Contacts) },
        { new Inheriting(), (int)(HookMask.Update | HookMask.Contacts) },
        { new Stepping(), (int)(HookMask.Start | HookMask.FixedUpdate | HookMask.LateUpdate | HookMask.Contacts) },
    };

    [Theory]
    [MemberData(nameof(Cases))]
    public void A_type_s_mask_holds_exactly_the_hooks_it_overrides_or_inherits(Component component, int expected)
        => Assert.Equal((HookMask)expected, HookScanner.For(component));
}
