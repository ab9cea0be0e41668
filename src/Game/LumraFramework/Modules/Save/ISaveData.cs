namespace Lumra;

/// <summary>A save record: fresh defaults, repair after load, copy live state before save.</summary>
public interface ISaveData
{
    void InitData();

    void AfterLoadData();

    void BeforeSave();
}

/// <summary>A record that knows the bounds of its values: a value read from the store outside them is set
/// right before the record is installed, and each one is named in <paramref name="fixes"/>.</summary>
public interface ISaveDataBounds
{
    void ClampLoaded(List<string> fixes);
}

public static class SaveBounds
{
    /// <summary>Brings the value into [min, max], naming the change in <paramref name="fixes"/>.</summary>
    public static int Clamp(int value, int min, int max, string name, List<string> fixes)
    {
        var clamped = Math.Clamp(value, min, Math.Max(min, max));
        if (clamped != value)
            fixes.Add(name + " " + value.ToString(System.Globalization.CultureInfo.InvariantCulture) + " -> " + clamped.ToString(System.Globalization.CultureInfo.InvariantCulture));
        return clamped;
    }

    /// <summary>The largest id of a loaded table's rows, or int.MaxValue when the table is not loaded or empty.</summary>
    public static int MaxId<TRow>(IReadOnlyList<TRow>? rows, Func<TRow, int> id)
    {
        if (rows == null || rows.Count == 0)
            return int.MaxValue;
        var max = int.MinValue;
        foreach (var row in rows)
            max = Math.Max(max, id(row));
        return max;
    }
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
