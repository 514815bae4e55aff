using System.Collections;
using System.Numerics;
using MedalArcade.Core;
using MedalArcade.Engine;
using MedalArcade.Engine.Physics;
using MedalArcade.Engine.Rendering;

namespace MedalArcade.Games.FreeCard;

// Picking, dragging, the three releases, the drop onto cards and cases, and turning.
public sealed partial class FC_Main
{
    /// <summary>Card cases have a layer of their own, so that picking meets only cards and dice.</summary>
    public const int CASE_LAYER = TABLE_LAYER + 1;

    /// <summary>Half a card's thickness and a little more: the drop's rays start under the card itself.</summary>
    public const float UNDER_CARD = 0.004f;

    /// <summary>The handler of touches on the table's surface, which lies behind the interface.</summary>
    public void ClickScreen()
    {
        if (Input.PointerDown || Input.PointerHeld)
            isClick = true;
    }

    /// <summary>Whether a pointer (window pixels, origin top left) is in the own hand's zone: the lowest fifth of
    /// the screen.</summary>
    public static bool InHandZone(Vector2 pointer, float screenHeight) => screenHeight - pointer.Y <= HAND_ZONE * screenHeight;

    private void HandleInput()
    {
        if (isClick)
        {
            isClick = false;
            Pick();
        }
        if (selectMode != SELECT_MODE.SELECT || targetTrump is null || !canSelect)
            return;
        if (Input.PointerHeld && !Input.PointerUp)
            Drag();
        if (Input.PointerUp)
            Release();
    }

    /// <summary>The nearest card or die under a screen point (window pixels, origin top left) within the pick
    /// distance; cases and hidden cards are never met.</summary>
    public RaycastHit? PickTarget(Vector2 screen)
    {
        if (Camera.Main is not { } cam || PhysicsWorld.Active is not { } physics)
            return null;
        var (origin, direction) = cam.ScreenPointToRay(screen);
        return physics.Raycast(origin, direction, out RaycastHit hit, PICK_DISTANCE, 1 << TABLE_LAYER)
            && (hit.GameObject.CompareTag(TAG_CARD) || hit.GameObject.CompareTag(TAG_DICE)) && KeyOf(hit.GameObject) >= 0
            ? hit
            : null;
    }

    private void Pick()
    {
        if (PickTarget(Input.PointerPosition) is not { } hit)
            return;
        GameObject obj = hit.GameObject;
        bool die = IsDie(obj);
        if (selectMode == SELECT_MODE.TURN)
        {
            if (die || obj.Transform.Parent is not null)
                return;
            canSelect = false;
            targetTrump = obj;
            StopMotion(obj);
            StartRoutine(TurnCard());
            return;
        }
        if (selectMode != SELECT_MODE.SELECT)
            return;
        targetTrump = obj;
        StopMotion(obj);
        if (IsInHand(obj))
        {
            TakeOutOfHand(obj, frontMode == SELECT_MODE.FRONT ? 180f : 0f);
            isMyCard = false;
        }
        obj.Transform.LocalScale = Vector3.One;
        myCardScpt?.UpdateMyCards();
        distance = hit.Distance < 5f ? NEAR_DEPTH : hit.Distance;
        targetY = die ? 2f : beforeMode == 3 ? 1.15f : 0.8f;
    }

    private void Drag()
    {
        GameObject obj = targetTrump!;
        Vector2 pointer = Input.PointerPosition;
        if (!isMyCard && Camera.Main is { } cam)
        {
            Vector3 p = cam.ScreenToWorldPoint(new Vector3(pointer, distance));
            obj.Transform.Position = new Vector3(Math.Clamp(p.X, -CLAMP, CLAMP), targetY, Math.Clamp(p.Z, -CLAMP, CLAMP));
        }
        if (IsDie(obj) || myCardScpt is not { } hand)
            return;
        bool inZone = InHandZone(pointer, Platform.ScreenHeight) && ownSeat() != NO_SEAT;
        if (inZone && !isMyCard)
        {
            isMyCard = true;
            FC_Piece piece = obj.GetComponent<FC_Piece>()!;
            myCardAngle = piece.AngleZ;
            obj.Transform.SetParent(hand.Transform, keepWorld: false);
            hand.UpdateMyCards();
        }
        else if (!inZone && isMyCard)
        {
            isMyCard = false;
            TakeOutOfHand(obj, myCardAngle);
            hand.UpdateMyCards();
        }
    }

    private void Release()
    {
        GameObject obj = targetTrump!;
        FC_Piece piece = obj.GetComponent<FC_Piece>()!;
        int key = KeyOf(obj);
        if (isMyCard)
        {
            Vector3 at = obj.Transform.Position;
            sendMove(key, new Vector3(at.X, IN_HAND_HEIGHT, at.Z), piece.Euler, ownSeat());
            targetTrump = null;
            isMyCard = false;
            return;
        }
        canSelect = false;
        if (!IsDie(obj))
        {
            StartRoutine(RemoveClick());
            return;
        }
        int value = rollDie();
        motions[obj] = StartRoutine(FC_Dice.ShuffleDice(piece, value));
        StartRoutine(SetCanSelectDeley(ROLL_PAUSE));
        sendMove(key, obj.Transform.Position, Vector3.Zero, value);
    }

    /// <summary>Stops handling the object and accepts input again after <paramref name="seconds"/> of real time.</summary>
    public IEnumerator SetCanSelectDeley(float seconds)
    {
        yield return Wait.RealSeconds(seconds);
        targetTrump = null;
        canSelect = true;
    }

    private void TakeOutOfHand(GameObject obj, float angle)
    {
        obj.Transform.SetParent(null, keepWorld: true);
        obj.Transform.LocalScale = Vector3.One;
        obj.GetComponent<FC_Piece>()!.Euler = new Vector3(0, 0, angle);
    }

    /// <summary>Drops the handled card on the highest card under its corners, or onto a card case it is over, and
    /// tells the server where it lies.</summary>
    public IEnumerator RemoveClick()
    {
        if (targetTrump is not { } obj)
        {
            canSelect = true;
            yield break;
        }
        Transform t = obj.Transform;
        float drop = DropHeight(obj);
        Vector3 from = t.Position;
        FC_Piece piece = obj.GetComponent<FC_Piece>()!;
        sendMove(KeyOf(obj), new Vector3(from.X, drop, from.Z), piece.Euler, ON_TABLE);
        // It ends exactly at the height sent, so this table and the others' agree to the thousandth.
        yield return Facilities.RunSteps(STEP, i => t.Position = new Vector3(from.X, Facilities.MoveCos(i, from.Y, drop), from.Z),
            () => t.Position = new Vector3(from.X, drop, from.Z));
        targetTrump = null;
        canSelect = true;
    }

    /// <summary>Where a card let go of lands: just above the highest card under its four corners, or, over a
    /// card case, on the case's stack, with the card moved over the case.</summary>
    public float DropHeight(GameObject obj)
    {
        Transform t = obj.Transform;
        float drop = 0f;
        foreach (var (dx, dz) in Corners)
        {
            Vector3 p = t.Position;
            if (RayDown(new Vector3(p.X + dx, p.Y - UNDER_CARD, p.Z + dz)) is not { } hit)
                continue;
            GameObject under = hit.GameObject;
            if (under.CompareTag(TAG_CARD))
            {
                drop = Math.Max(drop, under.Transform.Position.Y);
            }
            else if (under.CompareTag(TAG_CASE))
            {
                Vector3 at = under.Transform.Position;
                t.Position = new Vector3(at.X, p.Y, at.Z);
                under.SetActive(false);
                if (RayDown(new Vector3(at.X, p.Y - UNDER_CARD, at.Z)) is { } below)
                    drop = below.GameObject.Transform.Position.Y;
                under.SetActive(true);
            }
        }
        return drop + 0.01f;
    }

    private static readonly (float X, float Z)[] Corners =
        [(-CORNER_X, -CORNER_Z), (CORNER_X, -CORNER_Z), (-CORNER_X, CORNER_Z), (CORNER_X, CORNER_Z)];

    private static RaycastHit? RayDown(Vector3 origin) =>
        PhysicsWorld.Active is { } physics
        && physics.Raycast(origin, -Vector3.UnitY, out RaycastHit hit, PICK_DISTANCE, (1 << TABLE_LAYER) | (1 << CASE_LAYER))
            ? hit
            : null;

    /// <summary>Turns the handled card over where it lies; the server is sent the turn marker for its place.</summary>
    public IEnumerator TurnCard()
    {
        if (targetTrump is not { } obj)
        {
            canSelect = true;
            yield break;
        }
        Transform t = obj.Transform;
        FC_Piece piece = obj.GetComponent<FC_Piece>()!;
        float startAngle = piece.AngleZ;
        startTurnPos = t.Position.Y;
        goalAngle = startAngle < 90f ? 180f : 0f;
        sendMove(KeyOf(obj), TurnMarker, new Vector3(0, 0, goalAngle), ON_TABLE);
        yield return Facilities.RunSteps(STEP, i =>
        {
            Vector3 p = t.Position;
            t.Position = new Vector3(p.X, Facilities.MoveCos2(i, startTurnPos, startTurnPos + ARC), p.Z);
            piece.AngleZ = Facilities.MoveCos(i, startAngle, goalAngle);
        });
        Vector3 end = t.Position;
        t.Position = new Vector3(end.X, startTurnPos, end.Z);
        piece.AngleZ = goalAngle;
        targetTrump = null;
        canSelect = true;
    }
}
