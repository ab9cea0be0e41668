namespace Lumra;

/// <summary>A save record: fresh defaults, repair after load, copy live state before save.</summary>
public interface ISaveData
{
    void InitData();

    void AfterLoadData();

    void BeforeSave();
}

/// <summary>Loaded as soon as the save module starts.</summary>
public interface ILocalSaveData
{
}

/// <summary>The battle set-up; loaded with the game group but saved by its own code.</summary>
public interface ITempSaveData
{
}

/// <summary>The save module's view of a slot.</summary>
public interface IDataStrategy
{
    bool Loaded { get; }

    void LoadData();

    void SaveData();

    /// <summary>Saves with the file written off the main thread (autosaves).</summary>
    void SaveDataInBackground() => SaveData();

    /// <summary>Puts the record's text in the store without writing the file (see <see cref="SaveDataUtil.SaveTogether"/>).</summary>
    void StageForSave() => SaveData();

    void OnLoad(Action callback);
}
