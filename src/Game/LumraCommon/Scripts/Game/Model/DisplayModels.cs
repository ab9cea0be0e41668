/*
 * Puts an asset, named by its path, on a display target such as an image, a sprite renderer or a
 * skeleton. A model gets its target through Init; setting ResPath then calls the subclass's
 * LoadRes, which clears the target and starts a load whose callback fills it. A path set before
 * Init is kept and loaded by Init. Animation requests are stored in BaseAnimModel and passed to
 * SkeletonUtils, and the skeleton models repeat them once their data has arrived. OnRelease drops
 * the target, so Init is needed before the model can show something again.
 */
using Lumra.Engine;

namespace Lumra;

/// <summary>
/// Each model class reports one of these through Type, but ModelUtil.GetAnimModel creates models
/// only for Image, Sprite and Skeleton.
/// </summary>
public enum E_ModelType
{
    None = 0,
    Image = 1,
    Sprite = 2,
    Skeleton = 3,
    SkeletonPrefab = 4,
    UISkeleton = 5,
}

/// <summary>
/// The default value has a null name and track 0, which SkeletonUtils.TryPlayAnimation treats as a
/// request to empty track 0.
/// </summary>
public struct AnimationParam
{
    public string animationName;
    public bool loop;
    public int trackIndex;

    public AnimationParam(string animationName, bool loop, int trackIndex)
    {
        this.animationName = animationName;
        this.loop = loop;
        this.trackIndex = trackIndex;
    }
}

public interface IModel
{
    E_ModelType Type { get; }
    string ResPath { get; set; }
    bool Gray { get; set; }
}

public interface IAnimationModel : IModel
{
    void PlayAnimation(AnimationParam param);
}

/// <summary>
/// Shows the asset at <see cref="ResPath"/> on a display target. Loads are asynchronous; a load that
/// arrives after the path changed again is dropped, so the latest path always wins.
/// </summary>
[Serializable]
public abstract class BaseModel : IModel, IOnRelease
{
    // "null" (not empty) so that any first path, the empty one too, counts as a change.
    protected bool _gray;
    protected string _resPath = "null";

    public abstract E_ModelType Type { get; }

    public string ResPath
    {
        get => _resPath;
        set
        {
            // An equal path does not load again. The comparison is ordinal, so a difference in
            // case counts as a new path.
            if (string.Equals(_resPath, value, StringComparison.Ordinal))
                return;
            // Stored before loading, because IsCurrent compares each finished load with this
            // field. If "a" is followed by "b", the callback for "a" finds "b" here and is
            // dropped.
            _resPath = value;
            LoadRes(value);
        }
    }

    public bool Gray
    {
        get => _gray;
        set
        {
            if (_gray == value)
                return;
            _gray = value;
            RefreshGrey();
        }
    }

    public virtual int Face => 0;

    /// <summary>
    /// Loads the path already held, which the setter would ignore as unchanged. Subclasses must
    /// store their target before calling this, since LoadRes gives up without one.
    /// </summary>
    protected void Init()
    {
        if (!string.IsNullOrEmpty(ResPath))
            LoadRes(ResPath);
    }

    protected abstract void RefreshGrey();

    protected abstract void LoadRes(string resPath);

    /// <summary>
    /// Writes the fields directly, so neither LoadRes nor RefreshGrey runs. The emptied path also
    /// makes IsCurrent reject loads still under way for a non-empty path.
    /// </summary>
    public virtual void OnRelease()
    {
        _gray = false;
        _resPath = string.Empty;
    }

    public virtual void SetFacing(int facing, float scale)
    {
    }

    public virtual void SetAlpha(float alpha)
    {
    }

    /// <summary>Whether a load for <paramref name="requested"/> still matches what the model should show.</summary>
    protected bool IsCurrent(string requested) => string.Equals(requested, _resPath, StringComparison.Ordinal);

    /// <summary>Loads without caching; the callback runs only while the path is still the requested one.</summary>
    protected void Load<T>(string resPath, Action<T> onLoaded) where T : class
        => _ = AssetModule.LoadAsset<T>(resPath, (_, asset) =>
        {
            if (IsCurrent(resPath))
                onLoaded(asset);
        }, false);
}

[Serializable]
public abstract class BaseAnimModel : BaseModel, IAnimationModel
{
    /// <summary>
    /// The last requested animation, kept so that it can be started again when skeleton data
    /// arrives after the request.
    /// </summary>
    protected AnimationParam _animParam;

    public AnimationParam AnimParam => _animParam;

    public virtual void PlayAnimation(AnimationParam param)
    {
        _animParam = param;
        InternalSetAnimation();
    }

    /// <summary>
    /// Plays on track 0; the overload taking an AnimationParam can choose another track.
    /// </summary>
    public void PlayAnimation(string animationName, bool loop = false)
    {
        _animParam = new AnimationParam(animationName, loop, 0);
        InternalSetAnimation();
    }

    protected abstract void InternalSetAnimation();

    public virtual void SetAnimationSpeed(float value)
    {
    }

    public override void OnRelease()
    {
        base.OnRelease();
        _animParam = default;
    }
}

/// <summary>
/// Keeps the path, grey flag and animation it is given but has no target, so callers can use it
/// like the other models without a null check.
/// </summary>
[Serializable]
public sealed class NoneAnimModel : BaseAnimModel
{
    public override E_ModelType Type => E_ModelType.None;

    protected override void RefreshGrey()
    {
    }

    protected override void LoadRes(string resPath)
    {
    }

    protected override void InternalSetAnimation()
    {
    }
}

/// <summary>A UI image showing the sprite at its path; hidden while there is none.</summary>
[Serializable]
public sealed class ImageModel : BaseAnimModel
{
    [SerializeField] private MeshImage? _image;
    [SerializeField] private bool _nativeSize;

    public override E_ModelType Type => E_ModelType.Image;

    public MeshImage? Image => _image;

    public bool NativeSize
    {
        get => _nativeSize;
        set
        {
            _nativeSize = value;
            // Without a sprite there is no size to take yet; the load callback applies the flag
            // later. Turning the flag off leaves the current size as it is.
            if (value && _image != null && _image.Sprite != null)
                _image.SetNativeSize();
        }
    }

    public void Init(MeshImage? image)
    {
        _image = image;
        Init();
    }

    protected override void RefreshGrey()
    {
        if (_image != null)
            _image.Material = Gray ? UIUtils.GrayMat : Material.Default;
    }

    protected override void LoadRes(string resPath)
    {
        if (_image == null)
        {
            LogUtil.Assert(false, "Image is null");
            return;
        }
        // The old picture is removed before the new load starts, so it is not shown under the new
        // path. An empty path stops after this and leaves the image hidden.
        _image.Sprite = null;
        _image.Enabled = false;
        if (string.IsNullOrEmpty(resPath))
            return;
        Load<Sprite>(resPath, sprite =>
        {
            // The field is read when the load ends, not when it began, so the image may have been
            // destroyed by then.
            if (!EngineObject.IsAlive(_image))
                return;
            _image.Sprite = sprite;
            if (_nativeSize)
                _image.SetNativeSize();
            // Enabled last, once the sprite and its size are in place.
            _image.Enabled = true;
        });
    }

    protected override void InternalSetAnimation()
    {
    }

    public override void OnRelease()
    {
        base.OnRelease();
        _image = null;
        _nativeSize = false;
    }
}

/// <summary>A sprite renderer showing the sprite at its path.</summary>
[Serializable]
public sealed class SpriteModel : BaseAnimModel
{
    public const string DefaultMatPath = "Lumra/Mat/DefaultSprite";
    [ProcessConstant("a material made once")]
    private static Material? _defaultMat;

    [SerializeField] private SpriteRenderer? _sp;

    public override E_ModelType Type => E_ModelType.Sprite;

    /// <summary>
    /// Looked up on first use and then kept. It is what SpriteModel returns to when grey is turned
    /// off, where the UI models use Material.Default.
    /// </summary>
    public static Material DefaultMat => _defaultMat ??= Resources.Load<Material>(DefaultMatPath) ?? Material.Default;

    public SpriteRenderer? Sprite => _sp;

    public void Init(SpriteRenderer? sp)
    {
        _sp = sp;
        Init();
    }

    protected override void RefreshGrey()
    {
        if (_sp != null)
            _sp.Material = Gray ? UIUtils.GrayMat : DefaultMat;
    }

    protected override void LoadRes(string resPath)
    {
        if (_sp == null)
            return;
        // Only the sprite is cleared; unlike ImageModel, the component's enabled state is not
        // touched.
        _sp.Sprite = null;
        if (string.IsNullOrEmpty(resPath))
            return;
        Load<Sprite>(resPath, sprite =>
        {
            if (EngineObject.IsAlive(_sp))
                _sp.Sprite = sprite;
        });
    }

    protected override void InternalSetAnimation()
    {
    }

    public override void OnRelease()
    {
        base.OnRelease();
        _sp = null;
    }
}

/// <summary>A skeletal animation in the world whose data comes from its path.</summary>
[Serializable]
public sealed class SkeletonModel : BaseAnimModel
{
    public static readonly string UnitAlpha = "_UnitAlpha";

    [SerializeField] private SkeletonAnimation? _skeleton;

    public override E_ModelType Type => E_ModelType.Skeleton;

    public SkeletonAnimation? Skeleton => _skeleton;

    /// <summary>
    /// The facing is read from the parent's X scale, not the skeleton's own: 0.5 gives 1 and -0.5
    /// gives -1. A missing skeleton, a missing parent or a scale of 0 also gives -1.
    /// </summary>
    public override int Face => _skeleton?.Transform.Parent is { } p && p.LocalScale.X > 0 ? 1 : -1;

    public void Init(SkeletonAnimation? skeleton)
    {
        _skeleton = skeleton;
        Init();
    }

    public override void SetAnimationSpeed(float value)
    {
        if (_skeleton != null)
            _skeleton.TimeScale = value;
    }

    public override void SetAlpha(float alpha)
    {
        // Replaces only the alpha, so the tint keeps its red, green and blue.
        if (_skeleton != null)
            _skeleton.Color = _skeleton.Color with { A = alpha };
    }

    protected override void RefreshGrey()
    {
    }

    protected override void InternalSetAnimation()
    {
        if (_skeleton != null)
            SkeletonUtils.TryPlayAnimation(_skeleton, _animParam.animationName, _animParam.loop, _animParam.trackIndex);
    }

    protected override void LoadRes(string resPath)
    {
        if (_skeleton == null)
            return;
        // While this is null, TryPlayAnimation returns early, so a PlayAnimation call made during
        // the load is only remembered.
        _skeleton.SkeletonDataAsset = null;
        Load<SkeletonDataAsset>(resPath, data =>
        {
            if (!EngineObject.IsAlive(_skeleton))
                return;
            _skeleton.SkeletonDataAsset = data;
            // The skeleton is rebuilt from the new data first, and the remembered animation is
            // then started on it. _animParam survives a change of path here, so the same animation
            // name is tried on the new data.
            _skeleton.Initialize(true);
            InternalSetAnimation();
        });
    }

    public override void OnRelease()
    {
        base.OnRelease();
        _skeleton = null;
    }
}

/// <summary>A skeletal animation graphic in the UI whose data comes from its path.</summary>
[Serializable]
public sealed class UISkeletonModel : BaseAnimModel
{
    public const string GrayMatPath = "Lumra/Mat/UIGray.mat";

    [SerializeField] private SkeletonGraphic? _skeleton;

    public override E_ModelType Type => E_ModelType.UISkeleton;

    public SkeletonGraphic? Skeleton => _skeleton;

    public void Init(SkeletonGraphic? skeleton)
    {
        _skeleton = skeleton;
        Init();
    }

    /// <summary>
    /// Shared with UISkeletonPrefabModel. Grey uses the material at this class's own path and falls
    /// back to UIUtils.GrayMat when that cannot be loaded.
    /// </summary>
    internal static void SetGraphicGray(SkeletonGraphic? graphic, bool gray)
    {
        if (graphic != null)
            graphic.Material = gray ? Resources.Load<Material>(GrayMatPath) ?? UIUtils.GrayMat : Material.Default;
    }

    protected override void RefreshGrey() => SetGraphicGray(_skeleton, Gray);

    protected override void InternalSetAnimation()
    {
        if (_skeleton != null)
            SkeletonUtils.TryPlayAnimation(_skeleton, _animParam.animationName, _animParam.loop, _animParam.trackIndex);
    }

    protected override void LoadRes(string resPath)
    {
        if (_skeleton == null)
            return;
        // Works as in SkeletonModel: animations requested before the data arrives are stored and
        // started by the callback.
        _skeleton.SkeletonDataAsset = null;
        Load<SkeletonDataAsset>(resPath, data =>
        {
            if (!EngineObject.IsAlive(_skeleton))
                return;
            _skeleton.SkeletonDataAsset = data;
            _skeleton.Initialize(true);
            InternalSetAnimation();
        });
    }

    public override void OnRelease()
    {
        base.OnRelease();
        _skeleton = null;
    }
}

/// <summary>A skeletal-animation template instantiated under a UI parent.</summary>
[Serializable]
public sealed class UISkeletonPrefabModel : BaseAnimModel
{
    [SerializeField] private Transform? _parent;
    /// <summary>
    /// Belongs to the instance created by the last finished load, and is null until then or when
    /// the template contains no SkeletonGraphic.
    /// </summary>
    [NonSerializedField] private SkeletonGraphic? _skeleton;

    public override E_ModelType Type => E_ModelType.SkeletonPrefab;

    public SkeletonGraphic? Skeleton => _skeleton;

    public void Init(Transform? parent)
    {
        _parent = parent;
        Init();
    }

    protected override void RefreshGrey() => UISkeletonModel.SetGraphicGray(_skeleton, Gray);

    protected override void InternalSetAnimation()
    {
        if (_skeleton != null)
            SkeletonUtils.TryPlayAnimation(_skeleton, _animParam.animationName, _animParam.loop, _animParam.trackIndex);
    }

    protected override void LoadRes(string resPath)
    {
        _skeleton = null;
        // The stored animation is dropped with the old instance, so PlayAnimation has to be called
        // after ResPath is set, not before. SkeletonModel and UISkeletonModel keep theirs.
        _animParam = default;
        if (_parent == null)
            return;
        // Removes everything under the parent, so the parent must hold nothing but this model's
        // instance.
        _parent.DestroyAllChildren();
        Load<GameObject>(resPath, template =>
        {
            if (!EngineObject.IsAlive(_parent))
                return;
            var instance = EngineObject.Instantiate(template, _parent);
            _skeleton = instance.GetComponentInChildren<SkeletonGraphic>();
            // Animation and grey requests made during the load found no graphic to act on, so both
            // are applied to the new instance now.
            InternalSetAnimation();
            RefreshGrey();
        });
    }

    public override void OnRelease()
    {
        base.OnRelease();
        _parent = null;
        _skeleton = null;
    }
}

public static class ModelUtil
{
    /// <summary>
    /// Returns null for None, SkeletonPrefab, UISkeleton and unknown values, so callers must check.
    /// The new model has no target until its Init is called.
    /// </summary>
    public static BaseAnimModel? GetAnimModel(E_ModelType modelType) => modelType switch
    {
        E_ModelType.Image => new ImageModel(),
        E_ModelType.Sprite => new SpriteModel(),
        E_ModelType.Skeleton => new SkeletonModel(),
        _ => null,
    };
}

public static class SkeletonUtils
{
    /// <summary>
    /// Starts an animation if the skeleton can play it. A name the data does not contain is ignored
    /// and the track goes on as before, while a null or empty name empties the track at once, with
    /// no mixing time.
    /// </summary>
    public static void TryPlayAnimation(ISkeletonComponent? skeleton, string? animationName, bool loop = false, int trackIndex = 0)
    {
        // The reference is an interface, so the null test alone does not cover a destroyed engine
        // object; IsAlive does.
        if (skeleton == null || (skeleton is EngineObject eo && !EngineObject.IsAlive(eo)))
            return;
        var data = skeleton.SkeletonDataAsset;
        if (data == null)
            return;
        if (string.IsNullOrEmpty(animationName))
            skeleton.AnimationState.SetEmptyAnimation(trackIndex, 0f);
        else if (data.FindAnimation(animationName) != null)
            skeleton.AnimationState.SetAnimation(trackIndex, animationName, loop);
    }

    /// <summary>
    /// Tells a waiting caller whether to go on. A missing or destroyed skeleton counts as complete,
    /// so the wait does not hang on it.
    /// </summary>
    public static bool AnimationComplete(ISkeletonComponent? skeleton, string animationName, int trackIndex = 0)
    {
        if (skeleton == null || (skeleton is EngineObject eo && !EngineObject.IsAlive(eo)))
            return true;
        var entry = skeleton.AnimationState.GetCurrent(trackIndex);
        // An empty track means the animation has not started, so it is not complete.
        if (entry == null)
            return false;
        // Another animation has taken the track: waiting for "attack" while "idle" plays gives
        // true.
        if (entry.AnimationName != animationName)
            return true;
        return entry.IsComplete;
    }
}
