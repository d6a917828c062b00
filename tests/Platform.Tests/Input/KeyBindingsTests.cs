/*
 * Tests how KeyBindings hands keys to actions and how InputState reads buttons through its own
 * bindings. Rebind gives an action a new first key and passes its old one to whichever action had
 * the new key, returning that action's name or null. Reserved keys and fixed actions are refused
 * without any change. The default keys serve as the starting point of each test, so changing a
 * default can alter the expected swaps.
 */
using Strikeline.Platform.Input;

namespace Strikeline.Platform.Tests.Input;

public class KeyBindingsTests
{
    [Theory]
    // action, new key, the action that had it (null: none), the key that action is left with
    [InlineData("Jump", Key.F, "Use", Key.Space)]
    [InlineData("Jump", Key.LeftShift, "Sprint", Key.Space)]
    [InlineData("Fire", Key.MouseRight, "Zoom", Key.MouseLeft)]
    [InlineData("Forward", Key.I, null, Key.None)]
    [InlineData("Reload", Key.W, "Forward", Key.R)]
    public void Rebind_SwapsWithTheActionThatHadTheKey(string action, Key key, string? other, Key otherKeeps)
    {
        var b = new KeyBindings();
        // A swap is traced like this: Jump on Space takes F from Use, Use receives Space, and the
        // call returns "Use".
        var swapped = b.Rebind(action, key, out bool refused);

        Assert.False(refused);
        Assert.Equal(other, swapped);
        Assert.Equal(key, b.PrimaryKey(action));
        if (other != null) { Assert.Equal(otherKeeps, b.PrimaryKey(other)); }
        // No key drives two rebindable actions afterwards.
        var seen = new Dictionary<Key, string>();
        // Goes through second keys as well as first ones, since a swap that looked only at first
        // keys could leave a key with two owners.
        foreach (var name in KeyBindings.Rebindable)
        {
            foreach (var k in b.KeysOf(name))
            {
                Assert.False(seen.TryGetValue(k, out var first), $"{k} is bound to {first} and {name}");
                seen[k] = name;
            }
        }
    }

    [Fact]
    public void Defaults_GiveEveryActionItsOwnKeys()
    {
        var b = new KeyBindings();
        var owner = new Dictionary<Key, string>();
        foreach (var name in KeyBindings.Rebindable)
        {
            Assert.NotEqual(Key.None, b.PrimaryKey(name));
            foreach (var k in b.KeysOf(name))
            {
                // A default on a reserved key or on one used by a fixed action would be a key that
                // Rebind itself refuses to give out.
                Assert.False(KeyBindings.IsReserved(k), $"{name} starts on the reserved key {k}");
                Assert.Null(b.FixedActionUsing(k));
                Assert.False(owner.TryGetValue(k, out var first), $"{k} starts on both {first} and {name}");
                owner[k] = name;
            }
        }
    }

    [Theory]
    // A default key handed to another action: the message must name the action that really had it.
    [InlineData("Jump", Key.K, "Toggle Deadzone Aiming", Key.Space)]
    [InlineData("Toggle Deadzone Aiming", Key.Space, "Jump", Key.K)]
    [InlineData("Jump", Key.J, null, Key.None)]
    public void Rebind_ReportsTheRealPreviousOwner(string action, Key key, string? owner, Key ownerNowUses)
    {
        var b = new KeyBindings();
        // Asked before Rebind, because the swap takes the key away from the owner it names.
        Assert.Equal(owner, b.ActionUsing(key, action));
        Assert.Equal(owner, b.Rebind(action, key));
        if (owner != null) { Assert.Equal(ownerNowUses, b.PrimaryKey(owner)); }
    }

    [Fact]
    public void Rebind_KeepsTheSecondKeyUnlessItWasGivenAway()
    {
        var b = new KeyBindings();
        b.Rebind("Forward", Key.I);
        // Only the first key was replaced; Up stays in second place.
        Assert.Equal(new[] { Key.I, Key.Up }, b.KeysOf("Forward"));

        // Up is Forward's second key: Jump taking it leaves Forward with I and Jump's old Space.
        b.Rebind("Jump", Key.Up);
        Assert.Equal(new[] { Key.Up }, b.KeysOf("Jump"));
        Assert.DoesNotContain(Key.Up, b.KeysOf("Forward"));
        // Where Space stands among Forward's keys is left open here; it only has to be there.
        Assert.Contains(Key.Space, b.KeysOf("Forward"));
    }

    [Theory]
    [InlineData("Jump", Key.Escape)]
    [InlineData("Jump", Key.F2)]
    [InlineData("Pause", Key.J)]
    [InlineData("Jump", Key.P)]          // the second pause key
    [InlineData("Cancel", Key.J)]
    [InlineData("No Such Action", Key.J)]
    public void Rebind_OfAReservedKeyOrAFixedAction_ChangesNothing(string action, Key key)
    {
        var b = new KeyBindings();
        int before = b.Revision;
        // Null alone is ambiguous, as it also means that nobody had the key, so callers need the
        // refused flag to tell the two apart.
        Assert.Null(b.Rebind(action, key, out bool refused));
        Assert.True(refused);
        // Revision must stay put on a refusal, so that code comparing it sees no change.
        Assert.Equal(before, b.Revision);
        Assert.Equal(new[] { Key.Space }, b.KeysOf("Jump"));
    }

    [Fact]
    public void Reset_BringsBackEveryDefault_AndTheRunFollowerGoesWithSprint()
    {
        var b = new KeyBindings();
        b.Rebind("Sprint", Key.RightShift);
        // Fire2 was not rebound itself; it takes its keys from Sprint and must follow it both here
        // and after Reset.
        Assert.Equal(new[] { Key.RightShift }, b.KeysOf("Fire2"));
        b.Rebind("Crouch", Key.X);
        Assert.NotEmpty(b.Changes());

        b.Reset();

        Assert.Empty(b.Changes());
        // Compares with the whole table of defaults, so actions this test never touched are
        // checked too.
        foreach (var (name, keys) in VirtualButtons.Bindings) { Assert.Equal(keys, b.KeysOf(name)); }
    }

    [Fact]
    public void NamedButtons_ReadTheirOwnInputsTable()
    {
        var rebound = new InputState();
        var plain = new InputState();
        // Only one of the two states is rebound. Both then get the same key press, so a table
        // shared between them would make their answers equal.
        rebound.Bindings.Rebind("Jump", Key.J);
        foreach (var s in new[] { rebound, plain })
        {
            s.SetKey(Key.J, true);
            s.BeginFrame();
        }

        Assert.True(rebound.WasPressed("Jump"));
        Assert.False(plain.WasPressed("Jump"));
        Assert.False(rebound.IsHeld("Use"));
    }
}
