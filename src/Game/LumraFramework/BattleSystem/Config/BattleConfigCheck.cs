/*
 * Validates the battle settings JSON before a match depends on it. The check first gets the parsed
 * token, then registers the game assembly so the modifier class names can resolve, then
 * deserializes with the asset serializer, and only then inspects the values. Each failed stage
 * returns early because the next one needs its result, while problems in the values are all
 * collected in one pass.
 */
using Lumra.Content;
using Lumra.Engine;
using Newtonsoft.Json;

namespace Lumra;

/// <summary>The battle settings asset exists, reads as its class, and its damage chain is consistent.</summary>
public sealed class BattleConfigCheck : IContentCheck
{
    public void Check(ContentValidationContext context)
    {
        var file = Lumra.Engine.Resources.Folder + "/" + BattleConfigSO.ResourcesPath + ".json";
        var token = context.Json(file);
        if (token == null)
        {
            if (!File.Exists(Path.Combine(context.ContentRoot, file)))
                context.Error(file, 0, "the battle settings asset is missing; every battle reads it");
            return;
        }
        // The modifier classes are named in the file; they resolve through the game's allow-list.
        TypeRegistry.RegisterAssembly(typeof(BattleConfigSO).Assembly);
        BattleConfigSO? config;
        try
        {
            config = token.ToObject<BattleConfigSO>(AssetJson.CreateSerializer());
        }
        catch (JsonException e)
        {
            context.Error(file, e is JsonSerializationException se ? se.LineNumber : ContentValidationContext.LineOf(token), e.Message);
            return;
        }
        if (config == null)
        {
            context.Error(file, 1, "the file holds null");
            return;
        }
        var rows = token["damageFlowModifiers"];
        for (var i = 0; i < config.damageFlowModifiers.Count; i++)
        {
            // The line comes from the JSON row at the same index, so the message points at the
            // faulty modifier; without such a row it falls back to the whole token.
            var line = ContentValidationContext.LineOf(rows?[i] ?? token);
            switch (config.damageFlowModifiers[i])
            {
                case null:
                    context.Error(file, line, $"damageFlowModifiers[{i}] is empty");
                    break;
                // Distances 5 and 10 with one factor are reported, because a hit in the second
                // band would find no factor; surplus factors pass.
                case DistantDamageModifier d when d.distances.Length == 0 || d.damageFactors.Length < d.distances.Length:
                    context.Error(file, line, $"damageFlowModifiers[{i}] needs a factor for each of its distances");
                    break;
                // Width 3 and height 2 need exactly 6 cells. A short array matters because the
                // matrix reads absent cells as zero, which would wipe out the damage.
                case ArmorDamageModifier a when a.damageMatrixData.realData == null
                    || a.damageMatrixData.realData.Length != a.damageMatrixData.width * a.damageMatrixData.height:
                    context.Error(file, line, $"damageFlowModifiers[{i}]: the matrix holds a number of cells other than width x height");
                    break;
            }
        }
        if (config.findTargetByColliderRangeThreshold < 0 || config.findTargetByColliderNumThreshold < 0)
            context.Error(file, ContentValidationContext.LineOf(token), "target search thresholds must not be negative");
    }
}
