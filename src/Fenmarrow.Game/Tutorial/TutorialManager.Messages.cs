/*
 * Shows and hides the tutorial's message boxes, each with an optional focus marker: an arrow, a
 * light circle, a travelling hand or an animated picture. A show first waits for whatever still
 * runs on the box and the marker, forcing it after a time limit, then sets up text, timescale and
 * marker in one go and marks the box FullyShown. Only then can it be hidden: the hide fades box
 * and marker out, and FinishBox and FinishMarker clear the in-use flags as the fades end. The
 * markers are shared by all boxes, so handlers left on their tweens would fire during a later
 * message.
 */
using System.Collections;
using System.Numerics;
using Fenmarrow.Engine;
using Fenmarrow.Engine.UI;
using Fenmarrow.Game.UI;

namespace Fenmarrow.Game.Tutorial;

public sealed partial class TutorialManager
{
    /// <summary>Longest wait for a box's own fade before a show switches it off, seconds of real time.</summary>
    public const float BoxTweenWait = 1.0f;
    /// <summary>Longest wait for a marker's tween or a flag before a show forces it, seconds of real time.</summary>
    public const float MarkerWait = 0.5f;
    /// <summary>Longest wait for the light circle's appearance, seconds of real time.</summary>
    public const float LightCircleWait = 0.75f;
    /// <summary>Longest wait of a hide for the box's fade-in before it is switched off, seconds of real time.</summary>
    public const float HideOverrideWait = 3f;

    /// <summary>
    /// Type picks the marker's place and TypeTo the end of its travel, which the hand requires and
    /// the light circle can do without. TweenDuration is the length of the marker's movement in
    /// seconds, but for MultiFrame it is the seconds per picture frame. A bad box number is refused
    /// before StopShow, so a show already running goes on.
    /// </summary>
    public void ShowMessage(string Heading, string Description, int MessageBoxID, float AutoHideTime, TutorialTypes Type, FocusType SelectedFocusType,
        TutorialTypes TypeTo, bool DarkenBackground, float TweenDuration, string SpriteAnimPrefix, bool PauseWhileActive)
    {
        if (MessageBoxID < 0 || MessageBoxID >= MessageDataList.Count)
        {
            Log.Warning($"The tutorial has no message box {MessageBoxID}.");
            return;
        }
        StopShow();
        // The handle is kept while the show runs; the show clears it itself as its last step.
        RunningShow = StartCoroutine(RunShowMessage(Heading, Description, MessageBoxID, AutoHideTime, Type, SelectedFocusType, TypeTo, DarkenBackground, TweenDuration, SpriteAnimPrefix, PauseWhileActive));
    }

    /// <summary>Starts the hide of a box that is fully shown; false (and nothing done) otherwise. A callback advances the stage.</summary>
    public bool HideMessage(int MessageBoxID, bool SendCallback)
    {
        if (MessageBoxID < 0 || MessageBoxID >= MessageDataList.Count || !MessageDataList[MessageBoxID].FullyShown) return false;
        StartCoroutine(RunHideMessage(MessageBoxID, SendCallback));
        return true;
    }

    /// <summary>
    /// Boxes that are not fully shown are passed over. With SendCallback, each hide that runs
    /// through advances the stage itself.
    /// </summary>
    public void HideAllMessages(bool SendCallback)
    {
        for (int i = 0; i < MessageDataList.Count; i++) HideMessage(i, SendCallback);
    }

    // ---- the show -----------------------------------------------------------------------------------------

    /// <summary>Polls once a frame while <paramref name="waiting"/> holds; after <paramref name="limit"/> real seconds forces it and goes on.</summary>
    IEnumerator WaitOrForce(Func<bool> waiting, float limit, Action force)
    {
        // One counter serves all the waits, so it starts from zero for each.
        RunShowWaitSkip = 0f;
        while (waiting())
        {
            if (RunShowWaitSkip >= limit) { force(); break; }
            yield return null;
            // Unscaled, so the limit also runs out while the game is paused. With a limit of 0.5
            // and frames of 0.2 s, the counter reaches 0.6 after the third frame and the wait is
            // forced.
            RunShowWaitSkip += Time.UnscaledDeltaTime;
        }
        RunShowWaitSkip = 0f;
    }

    static bool Playing(UiTweener? t) => t != null && !t.IsDestroyed && t.IsPlaying;
    static void SwitchOff(UiTweener? t) { if (t != null && !t.IsDestroyed) t.Enabled = false; }

    /// <summary>
    /// If every wait runs to its limit, a light circle show is held up for about 6.25 s: 1 for the
    /// box, 1.5 for its old marker, 0.75 for the circle and 3 for the six flags.
    /// </summary>
    IEnumerator RunShowMessage(string heading, string description, int boxId, float autoHideTime, TutorialTypes type, FocusType focus,
        TutorialTypes typeTo, bool darken, float tweenDuration, string prefix, bool pause)
    {
        IsTutorialActive = true;
        var box = MessageDataList[boxId];

        yield return WaitOrForce(() => Playing(box.Tween), BoxTweenWait, () => SwitchOff(box.Tween));
        if (box.FocusTween is { } focusTween)
        {
            yield return WaitOrForce(() => Playing(focusTween), MarkerWait, () => SwitchOff(focusTween));
            // A FinishMarker left attached by an earlier hide would run at the end of the new
            // fade-in and reset the marker just shown.
            yield return WaitOrForce(() => focusTween.HasFinishedHandlers, MarkerWait, focusTween.ClearFinishedHandlers);
        }
        if (box.PosTween is { } posTween) yield return WaitOrForce(() => Playing(posTween), MarkerWait, () => SwitchOff(posTween));

        // The marker about to be used may still be fading for another box, which the waits on this
        // box's own tweens don't cover.
        var (fade, limit) = focus switch
        {
            FocusType.VerticalArrow => ((UiTweener?)VerticalArrowTween, MarkerWait),
            FocusType.HorizontalArrow => (HorizontalArrowTween, MarkerWait),
            FocusType.LightCircle => (LightCircleTween, LightCircleWait),
            FocusType.HandPointer => (HandPointerFadeTween, MarkerWait),
            FocusType.MultiFrame => (MultiFrameFadeTween, MarkerWait),
            _ => (null, 0f),
        };
        if (fade != null) yield return WaitOrForce(() => Playing(fade), limit, () => SwitchOff(fade));

        // A hide and its two Finish methods clear the flags of the box. A box shown again without
        // a hide still has MessageInUse set, so that wait runs to its limit and is forced.
        yield return WaitOrForce(() => box.MessageInUse, MarkerWait, () => box.MessageInUse = false);
        yield return WaitOrForce(() => box.TweenInUse, MarkerWait, () => box.TweenInUse = false);
        yield return WaitOrForce(() => box.WaitingOnHide, MarkerWait, () => box.WaitingOnHide = false);
        yield return WaitOrForce(() => box.MessageHideRequested, MarkerWait, () => box.MessageHideRequested = false);
        yield return WaitOrForce(() => box.WaitingOnTweenHide, MarkerWait, () => box.WaitingOnTweenHide = false);
        yield return WaitOrForce(() => WantForcedTimescale, MarkerWait, () => WantForcedTimescale = false);

        // Switches off a circle left from an earlier message; ShowLightCircle switches it on again
        // if this one needs it.
        LightCircleObject?.SetActive(false);
        yield return new WaitForEndOfFrame();

        // Nothing yields from here to the end, so box, marker and flags change together. An
        // earlier hide may have left this request set, and it must not undo the timescale chosen
        // below.
        UnforceNextTimescaleMatch = false;
        DarkBackground?.GameObject.SetActive(darken);
        WantForcedTimescale = pause;
        ForcedTimescale = pause ? 0f : 1f;
        box.MessageInUse = true;
        box.Tween?.GameObject.SetActive(true);
        if (box.MessageHeading != null) box.MessageHeading.Text = heading ?? "";
        if (box.MessageDescription != null) box.MessageDescription.Text = description ?? "";
        // Zero or a negative time turns hiding by itself off.
        box.AutoHide = autoHideTime > 0f;
        box.CurHideTime = 0f;
        box.HideTime = autoHideTime;
        box.Tween?.PlayForward();

        // The cases below fill these in; with no marker both stay null and the hide has only the
        // box to fade.
        box.FocusTween = null;
        box.PosTween = null;
        var at = PlaceOf(type);
        switch (focus)
        {
            case FocusType.VerticalArrow:
                ShowArrow(box, VerticalArrow, VerticalArrowChildWidget, VerticalArrowTween, at);
                break;
            case FocusType.HorizontalArrow:
                ShowArrow(box, HorizontalArrow, HorizontalArrowChildWidget, HorizontalArrowTween, at);
                break;
            case FocusType.LightCircle:
                ShowLightCircle(box, at, typeTo);
                break;
            case FocusType.HandPointer:
                ShowHand(box, boxId, at, typeTo);
                break;
            case FocusType.MultiFrame:
                ShowPicture(box, at, tweenDuration, prefix);
                break;
        }
        box.TweenInUse = box.FocusTween != null;
        // Zero or less keeps the duration the tween already has. The picture sets no PosTween,
        // having used the value as its frame time.
        if (box.PosTween != null && tweenDuration > 0f) box.PosTween.Duration = tweenDuration;
        // Set last, because HideMessage acts only on boxes that have it.
        box.FullyShown = true;
        RunningShow = null;
    }

    /// <summary>
    /// The enum value is the index into ArrowTweenAnchorData, so the list must follow the enum's
    /// order. None, or a value past the end of the list, gives Nowhere.
    /// </summary>
    TweenAnchorData PlaceOf(TutorialTypes type)
    {
        int i = (int)type;
        return type != TutorialTypes.None && i < ArrowTweenAnchorData.Count ? ArrowTweenAnchorData[i] : TweenAnchorData.Nowhere;
    }

    static void Place(UiWidget? w, TweenAnchorData at)
    {
        if (w != null && at.IsSet) at.ApplyTo(w);
    }

    /// <summary>
    /// The anchors place the arrow widget while the bounce moves the sprite widget. Without a
    /// bounce component the arrow still fades in, but PosTween is null and FinishMarker has no
    /// movement to reset.
    /// </summary>
    void ShowArrow(MessageData box, UiWidget? arrow, UiWidget? sprite, TweenAlpha? fade, TweenAnchorData at)
    {
        box.FocusTween = fade;
        Place(arrow, at);
        var bounce = sprite?.GetComponent<SetTweenBounceBounds>();
        bounce?.UpdateBounds();
        if (sprite is UiSprite s) s.Flip = at.Flip;
        fade?.PlayForward();
        bounce?.PlayTween();
        box.PosTween = bounce?.PositionTween;
    }

    void ShowLightCircle(MessageData box, TweenAnchorData at, TutorialTypes typeTo)
    {
        box.FocusTween = LightCircleTween;
        LightCircleObject?.SetActive(true);
        bool travels = typeTo != TutorialTypes.None && LightCircle != null && LightCirclePosTween != null;
        if (travels)
        {
            // Placed at the destination first, only to read the local position the anchors give
            // there; the second Place puts the circle at its start, which becomes From.
            Place(LightCircle, PlaceOf(typeTo));
            LightCirclePosTween!.To = LightCircle!.Transform.LocalPosition;
        }
        Place(LightCircle, at);
        FitGlow(LightCircle);
        if (travels)
        {
            LightCirclePosTween!.From = LightCircle!.Transform.LocalPosition;
            // it travels: the anchors would snap it back at the next layout
            LightCircle.ClearAnchors();
            LightCirclePosTween.ResetToBeginning();
            LightCirclePosTween.PlayForward();
        }
        LightCircleTween?.ResetToBeginning();
        LightCircleTween?.PlayForward();
        box.PosTween = travels ? LightCirclePosTween : null;
    }

    /// <summary>The circle's glow grows from its centre, so it is a child the size of the circle's place rather than anchored to it.</summary>
    static void FitGlow(UiWidget? circle)
    {
        if (circle == null) return;
        foreach (var child in circle.Transform.Children)
            if (child.GameObject.GetComponent<UiWidget>() is { IsAnchored: false } glow) glow.Size = circle.Size;
    }

    void ShowHand(MessageData box, int boxId, TweenAnchorData at, TutorialTypes typeTo)
    {
        box.FocusTween = HandPointerFadeTween;
        if (typeTo == TutorialTypes.None)
        {
            // Only the hand is lost: the box still shows, and as FocusTween is already set, the
            // hide still fades the marker.
            Log.Error("HandPointer must have a TypeTo!");
            return;
        }
        if (HandPointer == null || HandPointerTween == null) return;
        // As with the circle, the hand visits its end and then its start to turn both places into
        // local positions for the tween.
        Place(HandPointer, PlaceOf(typeTo));
        var end = HandPointer.Transform.LocalPosition;
        Place(HandPointer, at);
        var start = HandPointer.Transform.LocalPosition;
        HandPointer.ClearAnchors();
        HandPointerTween.From = start;
        HandPointerTween.To = end;
        HandPointerTween.ResetToBeginning();
        HandPointerTween.PlayForward();
        HandPointerFadeTween?.ResetToBeginning();
        HandPointerFadeTween?.PlayForward();
        box.PosTween = HandPointerTween;
        StartHandLoop(box, boxId);
    }

    void ShowPicture(MessageData box, TweenAnchorData at, float secondsPerFrame, string prefix)
    {
        box.FocusTween = MultiFrameFadeTween;
        Place(MultiFrame, at);
        if (MultiFrameAnimation != null)
        {
            // Rounded up to whole frames per second: 0.25 s gives 4, 0.3 s gives 3.33 and so 4,
            // and 2 s gives 0.5 and so 1 rather than 0.
            MultiFrameAnimation.FramesPerSecond = secondsPerFrame > 0f ? (int)MathF.Ceiling(1f / secondsPerFrame) : 0;
            MultiFrameAnimation.NamePrefix = prefix ?? "";
            MultiFrameAnimation.Loop = true;
            MultiFrameAnimation.Play();
        }
        MultiFrameFadeTween?.ResetToBeginning();
        MultiFrameFadeTween?.PlayForward();
    }

    // ---- the hand's loop: travel, fade out, back to the start, fade in, travel again ---------------------

    enum HandStep { Travelling, FadingOut, FadingIn }
    /// <summary>
    /// Tells HandFadeEnded which fade has ended, since one tween plays both directions.
    /// </summary>
    HandStep HandLoopStep;
    Action<UiTweener>? HandTravelEnded, HandFadeEnded;

    /// <summary>
    /// The loop is driven by the Finished events of two tweens. The hand's first fade-in ends while
    /// the step is normally still Travelling, which matches no case and is ignored; after that the
    /// travel's end starts the fade-out, whose end starts the fade-in, whose end starts the travel.
    /// </summary>
    void StartHandLoop(MessageData box, int boxId)
    {
        StopHandLoop();
        var travel = HandPointerTween!;
        var fade = HandPointerFadeTween;
        HandLoopStep = HandStep.Travelling;
        HandTravelEnded = _ =>
        {
            // Without a fade the hand travels once and stops at its end.
            if (box.MessageHideRequested || fade == null) return;
            Detach(fade, box.EndMessageDelegate);
            HandLoopStep = HandStep.FadingOut;
            fade.PlayReverse();
        };
        HandFadeEnded = _ =>
        {
            if (box.MessageHideRequested) return;
            switch (HandLoopStep)
            {
                case HandStep.FadingOut:
                    Detach(travel, box.EndMessageDelegate);
                    // The jump back to the start happens while the hand is faded out, so it isn't
                    // seen.
                    travel.ResetToBeginning();
                    HandLoopStep = HandStep.FadingIn;
                    fade!.PlayForward();
                    break;
                case HandStep.FadingIn:
                    Detach(travel, box.EndMessageDelegate);
                    HandLoopStep = HandStep.Travelling;
                    travel.PlayForward();
                    break;
            }
        };
        travel.Finished += HandTravelEnded;
        if (fade != null) fade.Finished += HandFadeEnded;
    }

    /// <summary>
    /// Unsubscribing needs the very delegates that were added, hence the fields. Calling it again
    /// with no loop running does nothing.
    /// </summary>
    void StopHandLoop()
    {
        if (HandPointerTween != null && HandTravelEnded != null) HandPointerTween.Finished -= HandTravelEnded;
        if (HandPointerFadeTween != null && HandFadeEnded != null) HandPointerFadeTween.Finished -= HandFadeEnded;
        HandTravelEnded = HandFadeEnded = null;
    }

    static void Detach(UiTweener? tween, Action<UiTweener>? handler)
    {
        if (tween != null && handler != null) tween.Finished -= handler;
    }

    // ---- the hide -----------------------------------------------------------------------------------------

    IEnumerator RunHideMessage(int boxId, bool sendCallback)
    {
        var box = MessageDataList[boxId];
        // Cleared at once, so another HideMessage for this box is refused while this one works.
        box.FullyShown = false;
        if (box.MessageHideRequested) yield break;
        box.MessageHideRequested = true;
        // the hand's loop ends with the hide, or its next step would show the hand again
        if (ReferenceEquals(box.PosTween, HandPointerTween)) StopHandLoop();

        OverrideTimeWait = 0f;
        // Lets a fade-in finish before reversing it. After HideOverrideWait it is cut short, and
        // the steps below go on from the alpha reached.
        while (Playing(box.Tween))
        {
            yield return null;
            OverrideTimeWait += Time.UnscaledDeltaTime;
            if (OverrideTimeWait >= HideOverrideWait)
            {
                SwitchOff(box.Tween);
                FinishBox(boxId);
                OverrideTimeWait = 0f;
            }
        }

        box.WaitingOnHide = true;
        // A box without a tween, or already at an alpha of 0.001 or less, has nothing to fade and
        // is finished directly; at 0.6, say, FinishBox waits for the end of the fade-out.
        if (box.Tween == null || box.Tween.Value <= 0.001f) FinishBox(boxId);
        else
        {
            // Kept in the box so FinishBox can detach it; left attached, it would also run when
            // the next fade-in ends.
            box.EndMessageDelegate = _ => FinishBox(boxId);
            box.Tween.Finished += box.EndMessageDelegate;
            box.Tween.PlayReverse();
        }

        if (box.FocusTween is { } focus)
        {
            box.WaitingOnTweenHide = true;
            Detach(focus, box.EndMessageDelegate);
            box.EndTweenDelegate = _ => FinishMarker(box);
            focus.Finished += box.EndTweenDelegate;
            focus.PlayReverse();
        }
        Detach(box.PosTween, box.EndMessageDelegate);

        // From here the tutorial counts as inactive although the fades have only just begun.
        IsTutorialActive = false;
        ForcedTimescale = 1f;
        // Only asks for the release; WantForcedTimescale itself is left as it stands.
        UnforceNextTimescaleMatch = true;
        // Runs while the fades may still be playing; a show that follows on the same box waits for
        // them through its flags and tweens.
        if (sendCallback) Advance();
        box.MessageHideRequested = false;
    }

    void FinishBox(int boxId)
    {
        var box = MessageDataList[boxId];
        Detach(box.Tween, box.EndMessageDelegate);
        box.EndMessageDelegate = null;
        // Only box 0 takes the dark background away with it; after any other box it stays until a
        // later show sets it.
        if (boxId == 0 && DarkBackground is { } dark && dark.GameObject.ActiveSelf) dark.GameObject.SetActive(false);
        box.MessageInUse = box.WaitingOnHide = false;
    }

    void FinishMarker(MessageData box)
    {
        Detach(box.FocusTween, box.EndTweenDelegate);
        box.EndTweenDelegate = null;
        // The marker has faded out by now, so its movement can go back to the start unseen, ready
        // for the next message.
        if (box.PosTween is { } pos)
        {
            if (ReferenceEquals(pos, HandPointerTween)) StopHandLoop();
            pos.ResetToBeginning();
            pos.Enabled = false;
        }
        if (MultiFrameAnimation is { IsPlaying: true } anim) anim.Stop();
        box.TweenInUse = box.WaitingOnTweenHide = false;
    }
}
