using System.Numerics;
using Strikeline.Platform.Core;

namespace Strikeline.Platform.Kits.FirstPerson;

/// <summary>
/// The campaign player's body. Each physics step it reads the input record, walks, sprints, crouches,
/// goes prone and jumps with its mover (the physics layer's character capsule), and keeps the posture
/// flags the weapons read truthful. Each rendered frame it places the eye (<see cref="eye"/>) between
/// the last two physics poses, so the view glides although the body moves in steps, and rocks it with
/// a small head bob.
/// <para>
/// Sprinting needs the input's sprint request, forward movement (or any movement without
/// <see cref="sprintOnlyForward"/>), ground under the feet, standing posture, and neither aiming nor
/// holding fire: either of those cancels the sprint (<see cref="cancelSprint"/>) so a shot is never
/// swallowed by the run.
/// </para>
/// </summary>
public sealed class PlayerBody : Component
{
    // Tuning, metres and seconds.
    public float walkSpeed = 4.2f;
    public float sprintSpeed = 7f;
    public float crouchSpeed = 2.2f;
    public float proneSpeed = 1f;
    public float backwardFactor = 0.8f;
    public float zoomSpeedFactor = 0.6f;
    public float groundAcceleration = 40f;
    public float airAcceleration = 8f;
    public float gravity = 18f;
    public float jumpHeight = 1.05f;
    public float standingHeight = 1.8f;
    public float crouchHeight = 1.15f;
    public float proneHeight = 0.55f;
    /// <summary>Eye below the top of the body.</summary>
    public float eyeBelowTop = 0.14f;
    public float heightChangeSpeed = 4f;
    /// <summary>Falls longer than this hurt; each metre beyond costs <see cref="fallDamagePerMetre"/>.</summary>
    public float safeFallDistance = 7f;
    public float fallDamagePerMetre = 12f;
    public float headBobHeight = 0.025f;
    /// <summary>Below this height the body has left the world; it is put back where it last stood.</summary>
    public float fallOutHeight = -40f;
    public bool headBob = true;

    // Posture and movement flags, truthful after every physics step.
    public bool sprintActive;
    public bool canRun;
    public bool crouched;
    public bool prone;
    public bool proneMove;
    public bool risingFromProne;
    public bool moving;
    public bool grounded;
    public bool jumping;
    /// <summary>Metres fallen since the highest point of the current fall; 0 on the ground.</summary>
    public float fallingDistance;
    public bool sprintOnlyForward = true;
    public bool cancelSprint;
    public bool reloadWhileSprinting;
    /// <summary>Set by the weapons: hands are empty for now (a weapon without rounds).</summary>
    public bool hideWeapon;
    public bool lowerGunForClimb;
    public bool lowerGunForSwim;
    public bool holdingObject;
    public bool holdingBreath;
    /// <summary>Movement input of the last step: x sideways, y forward, each -1..1.</summary>
    public float inputX;
    public float inputY;
    public float playerHeightMod;
    /// <summary>Horizontal velocity the body aims for, m/s, world.</summary>
    public Vector3 velocity;
    /// <summary>Horizontal speed the body really moved at in the last step, m/s (slower than <see cref="velocity"/> against a wall).</summary>
    public float actualSpeed;
    /// <summary>Where the body last stood on the ground.</summary>
    public Vector3 lastGroundedPosition;

    // What the feet did, counted so the sounds (and anything else) can follow without missing a step
    // when several physics steps fall in one frame.
    /// <summary>Steps taken on the ground: two per walk cycle, so faster movement steps more often.</summary>
    public int footstepCount;
    public int jumpCount;
    /// <summary>Landings from a fall of at least <see cref="minLandingFall"/>; <see cref="lastLandingFall"/> is the latest one's height.</summary>
    public int landingCount;
    public float lastLandingFall;
    public float minLandingFall = 0.3f;
    /// <summary>Slower than this the feet shuffle without a step.</summary>
    public float minStepSpeed = 0.8f;

    public Transform? eye;
    public IPlayerInput? input;
    public PlayerState? state;
    public WeaponPivot? pivot;

    [NotCopied] public IBodyMover? mover;
    [NotCopied] private float _height;
    [NotCopied] private float _verticalSpeed;
    [NotCopied] private float _fallTop;
    [NotCopied] private Vector3 _previous;
    [NotCopied] private Vector3 _current;
    [NotCopied] private double _stepTime;
    [NotCopied] private float _bobPhase;
    [NotCopied] private float _bobAmount;
    [NotCopied] private bool _aimWanted;
    [NotCopied] private bool _sprintWanted;

    public float CurrentHeight => _height;

    protected override void OnFirstFrame()
    {
        mover ??= BodyMovers.For(this);
        _height = standingHeight;
        mover.Height = _height;
        _previous = _current = Transform.Position;
        lastGroundedPosition = Transform.Position;
        _stepTime = Clock.GameTime;
        grounded = true;
        PlaceEye(0f);
    }

    /// <summary>Puts the body at a pose at once (start points), without interpolating the eye across.</summary>
    public void Teleport(Vector3 position)
    {
        Transform.Position = position;
        _previous = _current = position;
        velocity = Vector3.Zero;
        _verticalSpeed = 0f;
        _fallTop = position.Y;
        fallingDistance = 0f;
    }

    protected override void OnPhysicsStep()
    {
        float dt = Clock.FrameTime;
        if (dt <= 0f) { return; }
        mover ??= BodyMovers.For(this);
        _previous = _current;
        // Something else (a start point, a script) moved the body since the last step: no glide across.
        if (Vector3.DistanceSquared(Transform.Position, _current) > 1e-8f) { _previous = Transform.Position; }

        bool alive = state == null || (state.hitPoints > 0f && !state.restarting);
        var move = alive && input != null ? input.Move : Vector2.Zero;
        if (move.LengthSquared() > 1f) { move = Vector2.Normalize(move); }
        inputX = move.X;
        inputY = move.Y;
        bool wantsSprint = alive && input != null && input.SprintRequested;
        bool wantsCrouch = alive && input != null && input.CrouchHeld;
        bool wantsProne = alive && input != null && input.ProneHeld;
        bool jump = alive && input != null && input.ConsumeJump();
        bool zoomed = state != null && state.zoomed;
        bool fire = input is IFireInput f && f.FireHeld;

        // Posture: prone, crouch or standing, each needing room above to rise into.
        bool wasProne = prone;
        prone = prone ? wantsProne || !mover.HasRoomFor(crouchHeight) : wantsProne && grounded;
        if (jump && grounded && (crouched || prone))
        {
            // A jump while low stands up and jumps, where there is room above; the crouch is let go.
            if (mover.HasRoomFor(standingHeight))
            {
                prone = false;
                wantsCrouch = false;
                crouched = false;
                input?.CancelCrouch();
            }
            else
            {
                jump = false;
            }
        }
        crouched = !prone && (wantsCrouch || (_height < standingHeight - 0.05f && !mover.HasRoomFor(standingHeight)));
        float targetHeight = prone ? proneHeight : crouched ? crouchHeight : standingHeight;
        float newHeight = MathUtil.MoveTowards(_height, targetHeight, heightChangeSpeed * dt);
        if (newHeight > _height && !mover.HasRoomFor(newHeight)) { newHeight = _height; }
        _height = newHeight;
        mover.Height = _height;
        risingFromProne = (wasProne || risingFromProne) && !prone && _height < standingHeight - 0.01f;

        // Speed for this posture. Of aim and sprint, the one asked for last wins: a sprint begun while
        // aiming lowers the sights, and aiming while sprinting (below) stops the sprint.
        moving = move.LengthSquared() > 0.01f;
        bool sprintBegun = wantsSprint && !_sprintWanted;
        _sprintWanted = wantsSprint;
        if (sprintBegun && zoomed && moving && !fire && state != null)
        {
            state.zoomed = false;
            input?.CancelAim();
            _aimWanted = false;
            zoomed = false;
        }
        cancelSprint = wantsSprint && moving && (zoomed || fire);
        bool forward = move.Y > 0.1f;
        canRun = wantsSprint && grounded && !crouched && !prone && !cancelSprint && (sprintOnlyForward ? forward : moving);
        sprintActive = canRun && moving;
        proneMove = prone && moving;
        float speed = prone ? proneSpeed : crouched ? crouchSpeed : sprintActive ? sprintSpeed : walkSpeed;
        if (zoomed && !sprintActive) { speed *= zoomSpeedFactor; }
        var local = new Vector3(move.X, 0f, move.Y * (move.Y < 0f ? backwardFactor : 1f));
        var wish = MathUtil.Rotate(Transform.Rotation, local) * speed;
        wish.Y = 0f;
        float accel = grounded ? groundAcceleration : airAcceleration;
        velocity = MathUtil.MoveTowards(velocity, wish, accel * dt);

        // Vertical: jump, gravity, and a light press onto the ground so slopes and steps keep contact.
        if (grounded && jump && !prone)
        {
            _verticalSpeed = MathF.Sqrt(2f * gravity * jumpHeight);
            jumping = true;
            grounded = false;
            jumpCount++;
        }
        else if (grounded)
        {
            _verticalSpeed = -2f;
        }
        else
        {
            _verticalSpeed -= gravity * dt;
        }

        var before = Transform.Position;
        var contacts = mover.Move((velocity + new Vector3(0f, _verticalSpeed, 0f)) * dt);
        bool wasGrounded = grounded;
        grounded = mover.IsGrounded && _verticalSpeed <= 0f;
        bool landedNow = grounded && !wasGrounded;
        if ((contacts & BodyContacts.Above) != 0 && _verticalSpeed > 0f) { _verticalSpeed = 0f; }
        var pos = Transform.Position;
        if (!grounded)
        {
            if (wasGrounded || pos.Y > _fallTop) { _fallTop = pos.Y; }
            fallingDistance = MathF.Max(0f, _fallTop - pos.Y);
        }
        else
        {
            if (!wasGrounded)
            {
                jumping = false;
                float fall = MathF.Max(0f, _fallTop - pos.Y);
                if (fall >= minLandingFall)
                {
                    lastLandingFall = fall;
                    landingCount++;
                }
                if (fall > safeFallDistance && state != null) { state.ApplyDamage((fall - safeFallDistance) * fallDamagePerMetre); }
            }
            fallingDistance = 0f;
            _fallTop = pos.Y;
            _verticalSpeed = MathF.Min(_verticalSpeed, 0f);
            lastGroundedPosition = pos;
        }
        if (pos.Y < fallOutHeight)
        {
            // A hole in a level must not end the game: back to the last footing, without fall damage.
            Teleport(lastGroundedPosition + new Vector3(0f, 0.05f, 0f));
            grounded = false;
            return;
        }

        // The walk cycle: about two steps a second at walking pace. It follows how far the body really
        // went, so pressing against a wall neither steps nor bobs.
        var moved = Transform.Position - before;
        float horizontal = new Vector2(moved.X, moved.Z).Length() / dt;
        actualSpeed = horizontal;
        float bobTarget = grounded ? Math.Clamp(horizontal / walkSpeed, 0f, 1.6f) : 0f;
        _bobAmount += (bobTarget - _bobAmount) * MathF.Min(1f, 10f * dt);
        float phaseBefore = _bobPhase;
        _bobPhase += horizontal * dt * 1.55f;
        // A foot comes down each half cycle, where the bob is lowest; on touching down the landing is the step.
        if (grounded && !landedNow && !prone && horizontal >= minStepSpeed && (int)(phaseBefore / MathF.PI) != (int)(_bobPhase / MathF.PI)) { footstepCount++; }
        if (_bobPhase > MathF.PI * 2f) { _bobPhase -= MathF.PI * 2f; }
        if (pivot != null)
        {
            pivot.bobPhase = _bobPhase;
            pivot.bobAmount = _bobAmount;
        }

        _current = Transform.Position;
        _stepTime = Clock.GameTime;
    }

    protected override void OnFrame()
    {
        UpdateAim();

        // Fraction of a step the frame lies past the last physics step: the eye shows the pose there,
        // between the previous and the last step (one step behind, never ahead of the simulation).
        float step = Clock.PhysicsStep;
        float alpha = step > 0f ? Math.Clamp((float)(Clock.GameTime - _stepTime) / step, 0f, 1f) : 1f;
        PlaceEye(alpha);
    }

    // The aim follows the toggle's changes; when something else ends the aim (a reload, a switch,
    // a sprint) the toggle is turned off too, so the next press aims again instead of doing nothing.
    private void UpdateAim()
    {
        if (state == null || input == null) { return; }
        bool wanted = input.AimHeld;
        if (wanted && !_aimWanted) { state.zoomed = true; }
        else if (!wanted && _aimWanted) { state.zoomed = false; }
        else if (wanted && !state.zoomed)
        {
            input.CancelAim();
            wanted = false;
        }
        _aimWanted = wanted;
    }

    private void PlaceEye(float alpha)
    {
        if (eye == null) { return; }
        var shown = Vector3.Lerp(_previous, _current, alpha);
        var offset = MathUtil.Rotate(Quaternion.Inverse(Transform.Rotation), shown - Transform.Position);
        float bob = headBob ? MathF.Abs(MathF.Sin(_bobPhase)) * headBobHeight * _bobAmount : 0f;
        eye.LocalPosition = offset + new Vector3(0f, _height - eyeBelowTop - bob, 0f);
    }
}

/// <summary>Input records that also say whether fire is held (sprint cancel).</summary>
public interface IFireInput
{
    bool FireHeld { get; }
}

/// <summary>Finds the mover a body walks with: its character capsule, or a flat floor without physics.</summary>
internal static class BodyMovers
{
    public static IBodyMover For(PlayerBody body)
    {
        var capsule = body.GetComponent<Strikeline.Platform.Physics.CharacterCapsule>();
        return capsule != null ? new CapsuleMover(capsule) : new FlatFloorMover(body.Transform);
    }
}
