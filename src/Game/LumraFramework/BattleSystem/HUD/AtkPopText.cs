using System.Numerics;
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// A pop text over the battle (damage, heal, miss, reduction, tips): shown, played by a clip or flown in
/// a random direction, then handed back to the HUD. Taking it over for a newer text (disable, enable)
/// stops its old timer or flight, so it is handed back once.
/// </summary>
public class AtkPopText : Behaviour
{
    public E_PopupTextType type;
    public Text? AtkText;
    public ClipPlayer? AnimationComp;
    public float RecycleTime = 2f;
    public string[] ClipNames = Array.Empty<string>();
    public float XRandomRange = 0.01f;
    public float YRandomRange = 0.01f;
    public bool randomFly;
    public float randomFlyDuration = 1f;
    public float randomFlyStayDuration = 1.5f;
    public float randomFlyMaxDis = 5f;
    public float randomFlyMinDis = 1f;
    private TweenHandle _handle;
    public CanvasGroup? canvasGroup;
    private Action? _recycle;
    private bool _groupTaken;

    private enum FlyStage { None, Flying, Staying }
    private FlyStage _fly;
    private float _flyTime;
    private Vector3 _flyStart;
    private Vector3 _flyEnd;

    public bool Flying => _fly != FlyStage.None;

    // Texts that do not fly (most of them) have nothing to update.
    public AtkPopText() => RestUpdate(true);

    private void SetFly(FlyStage stage)
    {
        _fly = stage;
        RestUpdate(stage == FlyStage.None);
    }

    /// <summary>Where the current flight ends.</summary>
    public Vector3 FlyEnd => _flyEnd;

    public bool RecycleTimerActive => _handle.IsActive;

    /// <summary>The unit whose column the text stands in (none outside a column).</summary>
    [NonSerialized] public BattleActor? columnOwner;
    /// <summary>Order of showing within the HUD: the newest text of a column is at its foot.</summary>
    [NonSerialized] public long columnSeq;
    /// <summary>The text's own sideways offset, drawn once so a column laid out again does not shake.</summary>
    [NonSerialized] public float columnShiftX;

    public void SetPosition(Vector3 position, float height, Canvas? canvas)
    {
        if (!randomFly)
        {
            position.X += MatchRandom.View.Range(-XRandomRange, XRandomRange);
            position.Y += MatchRandom.View.Range(-YRandomRange, YRandomRange) + height;
        }
        Place(position, canvas);
    }

    /// <summary>Puts the text at the point as it stands, without a random offset.</summary>
    public void Place(Vector3 position, Canvas? canvas)
    {
        if (canvas == null)
            return;
        switch (canvas.RenderMode)
        {
            case RenderMode.WorldSpace:
                Transform.Position = position;
                break;
            case RenderMode.ScreenSpaceOverlay:
                var main = Camera.Main;
                if (main != null)
                    Transform.Position = main.WorldToScreenPoint(position);
                break;
        }
    }

    public void DoPlay(string popText)
    {
        if (AtkText != null)
            AtkText.Content = popText;
        if (randomFly)
        {
            if (!_groupTaken)
            {
                _groupTaken = true;
                canvasGroup ??= GetComponent<CanvasGroup>() ?? GameObject.AddComponent<CanvasGroup>();
                canvasGroup.Alpha = 0f;
            }
            StartFly();
            return;
        }
        if (ClipNames.Length > 0 && AnimationComp != null)
        {
            AnimationComp.Stop();
            // The rise and fade is a view only: a run nobody watches leaves it unplayed, so no text is moved
            // and laid out again every frame.
            if (EngineHost.Current?.Options.Unwatched != true)
                AnimationComp.Play(ClipNames[MatchRandom.View.Range(0, ClipNames.Length)]);
        }
        if (_handle.IsActive)
            _handle.Kill();
        _recycle ??= Recycle;
        _handle = MotionUtil.SetTimeOut(_recycle, RecycleTime);
    }

    private void Recycle()
    {
        _handle = default;
        SetFly(FlyStage.None);
        if (EngineObject.IsAlive(this) && BattleSys_GameView.Instance is { } hud && EngineObject.IsAlive(hud))
            hud.Release(this);
    }

    private void StartFly()
    {
        _flyStart = Transform.Position;
        var dir = new Vector2(MatchRandom.View.Range(-1f, 1f), MatchRandom.View.Range(-1f, 1f));
        dir = dir.Length() < 1e-5f ? Vector2.Zero : Vector2.Normalize(dir);
        // Data may give the band either way round.
        var low = MathF.Min(randomFlyMinDis, randomFlyMaxDis);
        var high = MathF.Max(randomFlyMinDis, randomFlyMaxDis);
        var distance = MatchRandom.View.Range(low, high);
        _flyEnd = _flyStart + new Vector3(dir * distance, 0f);
        _flyTime = 0f;
        SetFly(FlyStage.Flying);
    }

    protected override void Update()
    {
        if (_fly == FlyStage.None)
            return;
        var dt = Time.DeltaTime;
        if (_fly == FlyStage.Flying)
        {
            if (_flyTime < randomFlyDuration)
            {
                var t = randomFlyDuration > 0f ? _flyTime / randomFlyDuration : 1f;
                if (canvasGroup != null)
                    canvasGroup.Alpha = t;
                Transform.Position = _flyStart + (_flyEnd - _flyStart) * MathF.Min(t * t, 1f);
                _flyTime += dt;
                return;
            }
            Transform.Position = _flyEnd;
            SetFly(FlyStage.Staying);
            _flyTime = 0f;
        }
        _flyTime += dt;
        if (_flyTime >= randomFlyStayDuration)
            Recycle();
    }

    protected override void OnDisable()
    {
        // Taken over or handed back: the old timer and flight end here, once.
        if (_handle.IsActive)
            _handle.Kill();
        _handle = default;
        SetFly(FlyStage.None);
    }
}
