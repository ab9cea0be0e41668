using System.Numerics;
using Newtonsoft.Json.Linq;

namespace Lumra;

/// <summary>
/// The event catalogue. Each group is declared beside the code of its domain; a group creates all
/// of its keys, in declaration order, the first time one of them is read (the empty static
/// constructors keep that first read from happening earlier).
/// </summary>
public static partial class EventDefine
{
    public static class Frame
    {
        static Frame()
        {
        }

        public static readonly GameEvent CancelAllTouch = new();
        public static readonly GameEvent<string> OpenPage = new();
        public static readonly GameEvent<string> ShowPage = new();
        public static readonly GameEvent<string> ClosePage = new();
        public static readonly GameEvent<E_UIPageType> RefreshPage = new();
        /// <summary>New mode, previous mode.</summary>
        public static readonly GameEvent<E_GameModeType, E_GameModeType> ChangeGameMode = new();
        /// <summary>Text, display time.</summary>
        public static readonly GameEvent<string, float> ShowTips = new();
        public static readonly GameEvent LanguageChange = new();
        public static readonly GameEvent DataTableLoaded = new();
        public static readonly GameEvent LocalDataLoaded = new();
        public static readonly GameEvent GameDataLoaded = new();
        public static readonly GameEvent LoadingLineComplete = new();
        public static readonly GameEvent LoadingStageComplete = new();
        public static readonly GameEvent LoadingAllGraphsComplete = new();
        public static readonly GameEvent OnNewDayLogin = new();
    }

    public static class Power
    {
        static Power()
        {
        }

        /// <summary>New power, previous power.</summary>
        public static readonly GameEvent<int, int> PowerChange = new();
    }

    public static class GraphEvent
    {
        static GraphEvent()
        {
        }

        /// <summary>Event name, string argument, float argument, actor argument.</summary>
        public static readonly GameEvent<string, string, float, GameActor> SendGraphEventToScript = new();
        public static readonly GameEvent<string> SendGraphEvent = new();
    }

    public static class Level
    {
        static Level()
        {
        }

        public static readonly GameEvent<E_Phase> PhaseStart = new();
        public static readonly GameEvent<E_Phase> SetPhaseFinish = new();
        public static readonly GameEvent StartBattle = new();
        public static readonly GameEvent EndBattle = new();
        public static readonly GameEvent<GameReviveArgs> OnGameRevive = new();
        public static readonly GameEvent<SettlementArgs> OnLevelSettlement = new();
        public static readonly GameEvent<int> LevelStart = new();
        /// <summary>Selected level, win.</summary>
        public static readonly GameEvent<int, bool> LevelEnd = new();
        public static readonly GameEvent WaveStart = new();
    }

    public static class Time
    {
        static Time()
        {
        }

        public static readonly GameEvent SystemNewDay = new();
        public static readonly GameEvent InitTimer = new();
    }

    public static class RedPoint
    {
        static RedPoint()
        {
        }

        /// <summary>Red-dot node key.</summary>
        public static readonly GameEvent<string> Refresh = new();
    }

    public static class Camera
    {
        static Camera()
        {
        }

        public static readonly GameEvent<Vector3> MoveVirtualCamera = new();
        public static readonly GameEvent<float> ZoomVirtualCamera = new();
        /// <summary>Position, zoom.</summary>
        public static readonly GameEvent<Vector3, float> SetVirtualCamera = new();
    }

    public static class Loading
    {
        static Loading()
        {
        }

        /// <summary>One line of the loading tree has ended.</summary>
        public static readonly GameEvent LoadingLineComplete = new();
    }

    public static class Android
    {
        static Android()
        {
        }

        public static readonly GameEvent<JObject> JavaStringMessage = new();
    }
}

public struct GameReviveArgs
{
}

public struct SettlementArgs
{
    public bool win;
    public List<ResSave> awards;
}
