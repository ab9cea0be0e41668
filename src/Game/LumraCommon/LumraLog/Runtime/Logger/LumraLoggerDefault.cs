/*
 * Turns one log entry into one console message. ProcessLogItem joins the parts in a StringBuilder
 * kept between calls, then picks the EngineConsole method by level. Calls on one instance share
 * that builder, so two threads must not run ProcessLogItem on it at once. The other interface
 * methods do nothing here, so SetLoggerEnabled(false) does not silence it.
 */
using System.Globalization;
using System.Text;
using Lumra.Engine;

namespace Lumra;

/// <summary>Composes an entry (tag, colour markup, text, call stack) and writes it to the engine console.</summary>
public class LumraLoggerDefault : ILumraLogger
{
    private StringBuilder? theBuilder;

    public void Initialize() { }

    public void Update() { }

    public void SetLoggerEnabled(bool state) { }

    public void ProcessLogItem(LumraLogItem item)
    {
        theBuilder ??= new StringBuilder();
        var builder = theBuilder;
        builder.Clear();
        try
        {
            if (!string.IsNullOrEmpty(item.LogTag))
                builder.Append('[').Append(item.LogTag).Append(']');
            // Without arguments string.Format is skipped, so braces print as they are; with
            // arguments, a literal brace must be doubled or Format may throw.
            var body = item.argsArray == null ? item.formatStr : string.Format(item.formatStr, item.argsArray);
            if (item.colorInfo.A != -1f)
            {
                builder.AppendFormat(CultureInfo.InvariantCulture, "<color=#{0}>", HexOf(item.colorInfo));
                builder.Append(body);
                builder.Append("</color>");
            }
            else
            {
                builder.Append(body);
            }
            if (item.stackTrace != null)
            {
                builder.Append('\n');
                builder.AppendFormat("堆栈信息:\n{0}", item.stackTrace);
                builder.Append('\n');
            }
            switch (item.LogLevel)
            {
                case LumraLogLevel.Info:
                    EngineConsole.Log(builder.ToString());
                    break;
                case LumraLogLevel.Error:
                    EngineConsole.Error(builder.ToString());
                    break;
                case LumraLogLevel.Warning:
                    EngineConsole.Warning(builder.ToString());
                    break;
            }
        }
        catch (Exception e)
        {
            // The builder still holds what was composed before the failure, so the error shows
            // that text and the exception; the caller then gets the exception too.
            builder.Append("[LumraLogger]输出时StringFromat异常: ").Append(e);
            EngineConsole.Error(builder.ToString());
            throw;
        }
    }

    private static string HexOf(Color c) => Channel(c.R).ToString("X2") + Channel(c.G).ToString("X2") + Channel(c.B).ToString("X2");

    /// <summary>
    /// Scales 0 to 1 up to 0 to 255, rounds halves to even and clamps: 0.5 gives 127.5, then 128,
    /// printed as 80; 1.2 gives 306, then 255, printed as FF.
    /// </summary>
    private static int Channel(float v) => (int)Math.Clamp(Math.Round(v * 255f, MidpointRounding.ToEven), 0, 255);
}
