using Lumra.Engine;

namespace Lumra;

/// <summary>A model object whose showing is its own active flag.</summary>
public class ModelBase : Behaviour
{
    public virtual bool Show
    {
        get => GameObject.ActiveSelf;
        set => GameObject.SetActive(value);
    }
}

/// <summary>A part of a <see cref="PrefabModel"/> that prepares itself before the model shows.</summary>
public abstract class ModelCmpt : Behaviour
{
    public virtual void BeforeShow()
    {
    }
}

/// <summary>Clears its trail before the model shows, so it draws no streak from where it was before.</summary>
public class TrailModel : ModelCmpt
{
    [NonSerializedField] public TrailRenderer? trailRenderer;
    [NonSerializedField] public bool inited;

    public override void BeforeShow()
    {
        if (!inited)
        {
            inited = true;
            trailRenderer = GetComponent<TrailRenderer>();
        }
        trailRenderer?.Clear();
    }
}

/// <summary>Shows a template object after its parts have prepared themselves.</summary>
public class PrefabModel : Behaviour
{
    public List<ModelCmpt> cmptList;
    [NonSerializedField] public bool inited;

    public PrefabModel() => cmptList = new List<ModelCmpt>();

    public void Show()
    {
        if (!inited)
        {
            inited = true;
            cmptList.Clear();
            cmptList.AddRange(GetComponentsInChildren<ModelCmpt>());
        }
        foreach (var cmpt in cmptList)
        {
            if (EngineObject.IsAlive(cmpt))
                cmpt.BeforeShow();
        }
        GameObject.SetActive(true);
    }
}

/// <summary>Plays the skeleton's own configured animation once whenever the object is enabled.</summary>
public class SkeletonPlayOnEnable : Behaviour
{
    public SkeletonAnimation? skeleton;
    public bool inited;

    protected override void OnEnable()
    {
        skeleton ??= GetComponent<SkeletonAnimation>();
        if (skeleton != null)
            skeleton.AnimationState.SetAnimation(0, skeleton.AnimationName, false);
    }
}

/// <summary>Plays the clip player's default clip whenever the object is enabled.</summary>
public class AnimationPlayOnEnable : Behaviour
{
    public ClipPlayer? animation;

    protected override void OnEnable()
    {
        animation ??= GetComponent<ClipPlayer>();
        if (animation == null)
            return;
        var clip = animation.PlayOnEnable.Length > 0 ? animation.PlayOnEnable : animation.Clips.Count > 0 ? animation.Clips[0].Name : null;
        if (clip != null)
            animation.Play(clip);
    }
}

/// <summary>Plays a one-shot sound whenever the object is enabled.</summary>
public class CmptPlaySoundOnEnable : Behaviour
{
    public string soundAddress = string.Empty;

    protected override void OnEnable() => AudioUtil.PlayOneShot(soundAddress, 0.15f);
}
