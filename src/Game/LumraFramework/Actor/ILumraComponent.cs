namespace Lumra;

/// <summary>Component contract; only the owning actor calls these.</summary>
public interface ILumraComponent<TOwner>
{
    void InitBeginComponent_CallByActor(TOwner owner);

    void InitComponent_CallByActor();

    void InitEndComponent_CallByActor();

    void ReleaseBeginComponent_CallByActor();

    void ReleaseComponent_CallByActor();

    void ReleaseEndComponent_CallByActor();
}
