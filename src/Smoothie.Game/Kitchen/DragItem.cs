/*
 * Carries one draggable item from finger to target and home again. Update moves it while bDrag is
 * set, the drag callbacks set and clear that flag, and TestTarget chooses between SnapToTarget and
 * MoveBack, which run as timed sequences. targetPointIndex links the steps of a pour: TestTarget
 * sets it, WPitcherFillMold reads it to find the water, and AnimationFinished empties that slot
 * and resets it. bIskoriscen marks a finished item and bMovingBack a glide in progress; either one
 * refuses a new drag. OneItemEnabledNo is shared by the items of a run and restricts which of them
 * may start.
 */
using System.Numerics;
using Smoothie.Engine;
using Smoothie.Engine.Animation;
using Smoothie.Engine.Core;
using Smoothie.Engine.Input;
using Smoothie.Engine.Sequences;
using Smoothie.Engine.Ui;
using Smoothie.Game.Art;
using Smoothie.Platform.Ui;

namespace Smoothie.Game.Kitchen;

/// <summary>
/// An item the player drags onto one of its target points: it trails the finger, snaps onto the nearest
/// target in range or glides home. A pitcher ("PitcherFillMold") pours into its targets one by one; a mould
/// ("Mold") shrinks into its holder. Finished jobs announce "NextPhase" to the scene controller.
/// </summary>
public sealed class DragItem : Component, IBeginDragHandler, IDragHandler, IEndDragHandler
{
    public const string PitcherType = "PitcherFillMold";
    public const string MoldType = "Mold";
    public const string CarrierName = "ActiveItemHolder";
    public const string MoldHolderName = "MoldHolder2";

    private const string RepeatedTest = "TestTarget";

    /// <summary>-1: any item may be dragged; otherwise only the item with this number. The run's (it outlives scenes).</summary>
    public static int OneItemEnabledNo
    {
        // Reading without a current runtime gives -1, so no item is restricted; writing without
        // one throws.
        get => GameRuntime.Current?.Locals.Get<OneItemRule>().ItemNo ?? -1;
        set => (GameRuntime.Current ?? throw new InvalidOperationException("no runtime is current")).Locals.Get<OneItemRule>().ItemNo = value;
    }

    public int ItemNo;
    /// <summary>
    /// World units, compared with a distance that ignores depth.
    /// </summary>
    public float testDistance = 1.5f;
    public GameObject? TestPoint;
    /// <summary>
    /// A null slot counts as done: TestTarget skips it, and AnimationFinished empties a slot once
    /// its pour has ended.
    /// </summary>
    public GameObject?[] TargetPoint = [];
    /// <summary>
    /// When true, the target test runs once on release. When false, it runs every 0.1 seconds
    /// during the drag, and a release without a hit sends the item home.
    /// </summary>
    public bool bTestOnlyOnEndDrag = true;
    public Animator? animator;
    public string animationType = string.Empty;
    public Image? Shadow;

    public Vector3 StartPosition;
    /// <summary>
    /// Offset from finger to item at the moment of the grab, so the item does not jump to centre
    /// itself under the finger. An item at (100, 50) grabbed at (90, 45) keeps (10, 5, 0).
    /// </summary>
    public Vector3 diffPos;
    public bool bDrag;
    public bool bIskoriscen;
    public bool bMovingBack;
    public bool bShowShadow;
    public int targetPointIndex = -1;
    public GameObject? ParentOld;
    public GameObject? DragItemParent;
    public bool appFoucs = true;

    private bool IsPitcher => animationType == PitcherType;

    /// <summary>
    /// Gives the copy its own array, because AnimationFinished writes nulls into it and would
    /// otherwise empty the slots of the source item too. The target objects themselves stay shared.
    /// </summary>
    protected override void OnCopied() => TargetPoint = [.. TargetPoint];

    protected override void Start() => StartSequence("Init", Init());

    protected override void Update()
    {
        if (!bDrag)
        {
            return;
        }
        var pointer = Runtime.Input.ScreenToWorld(Runtime.Input.Position);
        // canvas depth is not a camera distance here: the item keeps its own depth
        var goal = new Vector3(pointer.X, pointer.Y, GameObject.Position.Z) + diffPos;
        // Covers a share of the remaining gap each frame, about a sixth at 60 frames per second.
        // The cap at 1 stops a frame longer than 0.1 seconds from overshooting the finger.
        GameObject.Position = Vector3.Lerp(GameObject.Position, goal, MathF.Min(1f, 10f * Time.DeltaTime));
    }

    protected override void OnApplicationFocus(bool hasFocus)
    {
        // Acts when focus returns, not when it is lost: appFoucs still holds the previous state
        // here. A drag that was interrupted this way ends as a miss and glides home.
        if (hasFocus && !appFoucs && bDrag && !bIskoriscen)
        {
            bDrag = false;
            StopSequence(RepeatedTest);
            StartSequence(nameof(MoveBack), MoveBack());
        }
        appFoucs = hasFocus;
    }

    // ---- drag callbacks ----

    public void OnBeginDrag(PointerEvent e)
    {
        if (bIskoriscen || bMovingBack)
        {
            return;
        }
        StopAllSequences();
        if ((OneItemEnabledNo == -1 || OneItemEnabledNo == ItemNo) && !bDrag)
        {
            bDrag = true;
            // Taken afresh on each grab, so MoveBack returns to where this drag began rather than
            // to the place Init recorded.
            StartPosition = GameObject.Position;
            var pointer = e.WorldPosition;
            diffPos = new Vector3(GameObject.Position.X - pointer.X, GameObject.Position.Y - pointer.Y, 0);
            if (DragItemParent is not null)
            {
                // Brings the carrier to the old parent's position before the item moves under it;
                // keeping the world placement then leaves the item where it was on screen.
                if (GameObject.Parent is { } parent)
                {
                    DragItemParent.Position = parent.Position;
                }
                GameObject.SetParent(DragItemParent, keepWorldPlacement: true);
            }
            if (!bTestOnlyOnEndDrag)
            {
                StartSequence(RepeatedTest, TestRepeatedly());
            }
            if (IsPitcher && animator is not null)
            {
                TutorialPointer.Instance?.Stop();
                StartSequence(nameof(HideShadow), HideShadow());
            }
            else if (animationType == MoldType)
            {
                TutorialPointer.Instance?.Stop();
            }
        }
        else
        {
            bDrag = false;
        }
    }

    public void OnDrag(PointerEvent e)
    {
    }

    public void OnEndDrag(PointerEvent e)
    {
        // Also true when OnBeginDrag refused the item, or when a snap or a return of focus has
        // already ended the drag. In those cases the release must not start another glide.
        if (!bDrag)
        {
            return;
        }
        bDrag = false;
        if (bTestOnlyOnEndDrag && !bIskoriscen)
        {
            TestTarget();
        }
        else
        {
            StopSequence(RepeatedTest);
            StartSequence(nameof(MoveBack), MoveBack());
        }
    }

    // ---- operations ----

    /// <summary>Snaps onto the nearest target strictly within <see cref="testDistance"/> (the earlier of equals).</summary>
    public void TestTarget()
    {
        if (bIskoriscen)
        {
            return;
        }
        // Measures from the TestPoint if there is one, such as a spout, otherwise from the item's
        // own position.
        var point = (TestPoint ?? GameObject).Position;
        var nearest = -1;
        var nearestDistance = float.MaxValue;
        for (var i = 0; i < TargetPoint.Length; i++)
        {
            if (TargetPoint[i] is not { } target)
            {
                continue;
            }
            var distance = Vector2.Distance(new Vector2(point.X, point.Y), new Vector2(target.Position.X, target.Position.Y));
            // Both comparisons are strict. With testDistance 1.5 and targets at 1.2, 0.8 and 0.8
            // the result is index 1; a target at exactly 1.5 is out of reach.
            if (distance < testDistance && distance < nearestDistance)
            {
                nearest = i;
                nearestDistance = distance;
            }
        }
        targetPointIndex = nearest;
        if (nearest >= 0)
        {
            StartSequence(nameof(SnapToTarget), SnapToTarget(TargetPoint[nearest]!));
        }
        else if (bTestOnlyOnEndDrag)
        {
            // In repeated mode a miss does nothing, because the finger is still dragging and the
            // next test follows shortly.
            StartSequence(nameof(MoveBack), MoveBack());
        }
    }

    public void StartMoveBack()
    {
        StopSequence(RepeatedTest);
        // a glide that was stopped half way must not block the next one
        if (!IsSequenceRunning(nameof(MoveBack)))
        {
            bMovingBack = false;
        }
        StartSequence(nameof(MoveBack), MoveBack());
    }

    /// <summary>The pour animation reached the moment the water starts to flow.</summary>
    public void PitcherFillMold() => StartSequence(nameof(WPitcherFillMold), WPitcherFillMold());

    /// <summary>The landing animation ended.</summary>
    public void AnimationFinished()
    {
        if (IsPitcher)
        {
            if (targetPointIndex >= 0 && targetPointIndex < TargetPoint.Length)
            {
                // Frees the slot before counting, so the mould just filled no longer counts. With
                // three moulds, the first two calls send the pitcher home and the third announces
                // phase 4.
                TargetPoint[targetPointIndex] = null;
            }
            targetPointIndex = -1;
            var remaining = TargetPoint.Count(t => t is not null);
            // This can cut a glide short and leave bMovingBack set, since only the end of MoveBack
            // clears it; StartMoveBack below resets the flag in that case.
            StopAllSequences();
            if (remaining > 0 || bMovingBack)
            {
                StartMoveBack();
                OneItemEnabledNo = 1;
            }
            else
            {
                GameObject.Scene.MainCamera?.SendMessage("NextPhase", 4);
                bIskoriscen = true;
            }
        }
        else if (!bMovingBack)
        {
            StopAllSequences();
            StartMoveBack();
        }
    }

    // ---- timed sequences ----

    private IEnumerator<Wait?> Init()
    {
        // Gives the scene a moment to settle before the carrier, the parent and the start position
        // are read.
        yield return Wait.Seconds(0.1f);
        DragItemParent = FindInScene(CarrierName);
        StartPosition = GameObject.Position;
        ParentOld = GameObject.Parent;
        bIskoriscen = false;
        TestPoint ??= GameObject.FindChild("TestPoint");
    }

    private IEnumerator<Wait?> TestRepeatedly()
    {
        // Has no end of its own; it runs until RepeatedTest or all sequences are stopped.
        while (true)
        {
            TestTarget();
            yield return Wait.Seconds(0.1f);
        }
    }

    private IEnumerator<Wait?> SnapToTarget(GameObject target)
    {
        // From here only an item numbered 0 passes the check in OnBeginDrag, until the rule is
        // changed again.
        OneItemEnabledNo = 0;
        bDrag = false;
        StopSequence(RepeatedTest);
        yield return Wait.EndOfFrame;
        if (IsPitcher && animator is not null)
        {
            var start = GameObject.Position;
            var p = 0f;
            while (p < 1f)
            {
                // Progress grows by three per second of physics time, so the glide takes about a
                // third of a second whatever its distance. The cap makes the last step land
                // exactly on the target.
                p = MathF.Min(1f, p + (3f * Time.FixedDeltaTime));
                GameObject.Position = Vector3.Lerp(start, target.Position, p);
                yield return Wait.PhysicsStep;
            }
            animator.Enabled = true;
            animator.Play(PitcherType);
            yield return Wait.Seconds(0.5f);
            SoundManager.Instance?.Play(SoundNames.WaterSound);
            yield return Wait.Seconds(0.9f);
        }
        else if (animationType == MoldType)
        {
            // Set before the glide, so neither a new grab nor a further target test can interrupt
            // the mould on its way into the holder.
            bIskoriscen = true;
            if (FindInScene(MoldHolderName) is { } holder)
            {
                GameObject.SetParent(holder, keepWorldPlacement: true);
            }
            // Read after the change of parent, so the glide starts from the values the item has
            // under its holder.
            var start = GameObject.Position;
            var startScale = GameObject.Scale;
            var p = 0f;
            while (p < 1f)
            {
                p = MathF.Min(1f, p + (3f * Time.FixedDeltaTime));
                GameObject.Position = Vector3.Lerp(start, target.Position, p);
                GameObject.Scale = Vector2.Lerp(startScale, new Vector2(0.7f, 0.35f), p);
                yield return Wait.PhysicsStep;
            }
            yield return Wait.Seconds(0.1f);
            GameObject.Scene.MainCamera?.SendMessage("NextPhase", 5);
        }
    }

    private IEnumerator<Wait?> WPitcherFillMold()
    {
        // Ends quietly if the index is out of range, the slot is already empty or the target has
        // no child. Child 0 is taken to be the water.
        if (targetPointIndex < 0 || targetPointIndex >= TargetPoint.Length || TargetPoint[targetPointIndex] is not { ChildCount: > 0 } target)
        {
            yield break;
        }
        var water = target.GetChild(0);
        water.SetActive(true);
        var scale = 0f;
        water.Scale = Vector2.Zero;
        while (scale < 1f)
        {
            // Grows the water from nothing to full size in about one second.
            scale += Time.DeltaTime;
            water.Scale = new Vector2(MathF.Min(1f, scale));
            yield return Wait.NextFrame;
        }
        water.Scale = Vector2.One;
    }

    private IEnumerator<Wait?> MoveBack()
    {
        // A second call during a glide ends here, so start is not read again half way.
        if (bMovingBack)
        {
            yield break;
        }
        bMovingBack = true;
        if (IsPitcher && Shadow is not null)
        {
            bShowShadow = true;
        }
        yield return Wait.EndOfFrame;
        var start = GameObject.Position;
        var p = 0f;
        while (p < 1f)
        {
            p = MathF.Min(1f, p + (2f * Time.FixedDeltaTime));
            GameObject.Position = Vector3.Lerp(start, StartPosition, p);
            if (bShowShadow && Shadow is not null && p > 0.8f)
            {
                // Brings the shadow back over the last fifth of the glide: at p = 0.9 the alpha is
                // 0.5, at p = 1 it is 1.
                Shadow.Color = Color.White.WithAlpha((p - 0.8f) * 5f);
            }
            yield return Wait.PhysicsStep;
        }
        if (ParentOld is not null)
        {
            GameObject.SetParent(ParentOld, keepWorldPlacement: true);
        }
        // Set again after the change of parent, so the item rests exactly on StartPosition.
        GameObject.Position = StartPosition;
        bMovingBack = false;
    }

    private IEnumerator<Wait?> HideShadow()
    {
        if (Shadow is null)
        {
            yield break;
        }
        var alpha = 1f;
        while (alpha > 0f)
        {
            // Fades the shadow out in about a tenth of a second; the clamp below keeps the last
            // step from going under zero.
            alpha -= 10f * Time.DeltaTime;
            Shadow.Color = Color.White.WithAlpha(MathF.Max(0f, alpha));
            yield return Wait.NextFrame;
        }
    }

    /// <summary>
    /// Searches the roots in order and returns the first match, or null if no root has one.
    /// </summary>
    private GameObject? FindInScene(string name)
    {
        foreach (var root in GameObject.Scene.Roots)
        {
            if (root.FindInDescendants(name) is { } found)
            {
                return found;
            }
        }
        return null;
    }

    /// <summary>
    /// Kept in the runtime's Locals rather than in a static field, so the rule belongs to one run.
    /// It starts at -1, which allows any item.
    /// </summary>
    private sealed class OneItemRule
    {
        public int ItemNo = -1;
    }
}
