using System.Numerics;
using ParcelDash.Platform.Ads;
using ParcelDash.Platform.Content;
using ParcelDash.Platform.Scenes;
using ParcelDash.Platform.UI;

namespace ParcelDash.Platform.Runtime;

public sealed partial class Engine
{
    private SceneObject? _pointerTarget;

    // Where the interface was laid out at the end of the last frame, the picture the player sees and presses on,
    // and the window size it was laid out for.
    private UiBox _shownUiArea;
    private Vector2 _shownScreen = new(-1, -1);

    /// <summary>Raised at the end of every frame, after destruction and scene loads (hosts draw then).</summary>
    public event Action? FrameEnded;

    /// <summary>Raised after a scene load has been applied, with the new scene.</summary>
    public event Action<Scene>? SceneLoaded;

    /// <summary>
    /// One frame. In order: the clock advances by <paramref name="realSeconds"/> (capped); the ad network runs the steps
    /// posted to its main-thread executor, hands over the loads whose latency has passed and moves its adverts on
    /// screen (see <see cref="AdNetwork"/>); pending start steps run;
    /// physics steps and reports trigger overlaps; the pointer reaches UI buttons or object colliders; every
    /// component updates; tweens advance (ending tweens run their completion actions); timed sequences resume;
    /// delayed calls run; late updates run; destruction at the end of the frame; a requested scene load.
    /// </summary>
    public void Step(double realSeconds)
    {
        if (IsDisposed) throw new ObjectDisposedException(nameof(Engine));
        Current = this;
        Time.Advance(realSeconds);
        Input.BeginFrame();
        Ads.BeginFrame();

        RunStarts();
        Physics.Step(Time.DeltaTime);
        ProcessPointer();

        int count = _updaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _updaters[i];
            if (c.Started && c.IsActiveAndEnabled) Call(c, Hook.Update);
        }

        Tweens.Advance();
        Sequences.Advance();
        DelayedCalls.Advance();

        count = _lateUpdaters.Count;
        for (int i = 0; i < count; i++)
        {
            var c = _lateUpdaters[i];
            if (c.Started && c.IsActiveAndEnabled) Call(c, Hook.LateUpdate);
        }

        EndOfFrame();
        ShowUiArea();
        FrameEnded?.Invoke();
    }

    /// <summary>
    /// The interface as this frame's picture lays it out, above the banners on screen now: tools that aim at a
    /// button between frames, and the next frame's presses, see the layout the host draws.
    /// </summary>
    private void ShowUiArea()
    {
        _shownScreen = Input.ScreenSize;
        _shownUiArea = Ads.Screen.SafeArea(_shownScreen);
        Input.UiArea = _shownUiArea;
    }

    private void ProcessPointer()
    {
        var input = Input;
        // A covered press is cancelled, as a phone cancels a touch an overlay takes, so it never clicks.
        if (input.IsCaptured) Ui.CancelPress();
        var area = Ads.Screen.SafeArea(input.ScreenSize);
        // A banner that came or went at the start of this frame has not been drawn yet: a press goes where the
        // player saw the buttons, unless the window has changed size since.
        var shown = _shownScreen == input.ScreenSize ? _shownUiArea : area;
        input.UiArea = area;
        bool uiTook = Ui.ProcessPointer(input.PrimaryPressed, input.PrimaryHeld, input.PrimaryReleased || (!input.PrimaryHeld && Ui.PressedButton is not null), input.PointerPosition, shown, area, out _);

        if (input.PrimaryPressed && !uiTook)
        {
            _pointerTarget = null;
            var camera = MainCamera;
            if (camera is not null && Physics.Raycast(camera.ScreenPointToRay(input.PointerPosition, input.ScreenSize), camera.farClip, out var hit))
            {
                _pointerTarget = hit.Collider.Object;
                SendPointer(_pointerTarget, Hook.PointerDown);
            }
            return;
        }

        var target = _pointerTarget;
        if (target is null) return;
        if (target.IsDestroyed) { _pointerTarget = null; return; }
        if (input.PrimaryHeld) SendPointer(target, Hook.PointerDrag);
        else
        {
            _pointerTarget = null;
            SendPointer(target, Hook.PointerUp);
        }
    }

    private void SendPointer(SceneObject obj, Hook step)
    {
        for (int i = 0; i < obj.ComponentCount; i++)
        {
            var c = obj.GetComponentAt(i);
            if (c.Traits is { HasPointer: true } && c.Started && c.IsActiveAndEnabled) Call(c, step);
        }
    }

    private void EndOfFrame()
    {
        if (_timedDestroys.Count > 0)
        {
            for (int i = _timedDestroys.Count - 1; i >= 0; i--)
            {
                var (target, due) = _timedDestroys[i];
                if (target.IsDestroyed) { _timedDestroys.RemoveAt(i); continue; }
                if (Time.Time < due - FrameTime.Tolerance) continue;
                _timedDestroys.RemoveAt(i);
                if (!target.PendingDestroy)
                {
                    target.PendingDestroy = true;
                    _endOfFrameDestroys.Add(target);
                }
            }
        }

        // Destroying may queue more destruction (a destroy step that destroys); loop until done.
        for (int i = 0; i < _endOfFrameDestroys.Count; i++) DestroyImmediate(_endOfFrameDestroys[i]);
        _endOfFrameDestroys.Clear();

        int pending = Scenes.TakePending();
        if (pending >= 0) ApplySceneLoad(pending, readAhead: true);
        CompactLists();
    }

    /// <summary>Loads scene <paramref name="index"/> now (hosts use it for the first scene). False when it cannot be built.</summary>
    public bool LoadSceneNow(int index)
    {
        if (index < 0 || index >= Scenes.Count)
        {
            Log.Error($"scene load refused: index {index} is outside the scene list (0 to {Scenes.Count - 1})");
            return false;
        }
        return ApplySceneLoad(index, readAhead: false);
    }

    /// <summary>
    /// Loads scene <paramref name="index"/>. With <paramref name="readAhead"/> the scene after it in the list (the
    /// likeliest next) is read on a worker while this one is built, and waited for before the collection, so that
    /// what the read leaves behind goes in this frame too. A host's first load does without, not to compete with the
    /// window opening beside it.
    /// </summary>
    private bool ApplySceneLoad(int index, bool readAhead)
    {
        if (readAhead) Scenes.Source.StartReadingAhead(index + 1);
        SceneContent content;
        try
        {
            content = Scenes.Source.Build(index, this);
        }
        catch (ContentException ex)
        {
            Log.Error($"scene {index} ({Scenes.GetName(index)}) not loaded: {ex.Message}");
            Scenes.Source.FinishReadingAhead();
            return false;
        }

        var old = Scenes.Active;
        _copiesAhead?.SceneEnds(old?.Index ?? -1);
        if (_copiesAhead is not null) Physics.PlayEnds();
        if (old is not null)
        {
            var roots = new List<SceneObject>(old.RootCount);
            old.CopyRoots(roots);
            foreach (var root in roots) DestroyImmediate(root);
        }
        _pointerTarget = null;
        Ui.CancelPress();
        DelayedCalls.Prune();
        _timedDestroys.RemoveAll(static t => t.Target.IsDestroyed);

        var scene = new Scene(Scenes.GetName(index), index) { Settings = content.Settings };
        Scenes.Active = scene;
        Scenes.LoadCount++;
        foreach (var root in content.Roots) PlaceAtTop(root, scene);
        foreach (var root in content.Roots) MakeLive(root);
        CompactLists();
        _copiesAhead?.SceneStarts(index, this);
        if (_copiesAhead is not null) Physics.PlayBegins();
        Scenes.Source.FinishReadingAhead();
        if (_collectOnSceneLoad) GC.Collect(0, GCCollectionMode.Forced, blocking: true);
        SceneLoaded?.Invoke(scene);
        return true;
    }
}
