/*
 * Turns parsed JSON into GameObjects in two passes, with one reader instance per file. The first
 * pass walks the tree through ReadObject, ReadTransform and ReadComponent, sets plain values,
 * records ids and queues the fields that refer to engine objects. ResolveReferences then fills
 * those queued fields, once the whole tree exists. Faults in the data are collected in Errors
 * while reading goes on, so that one run can report several. BuildTemplate and BuildScene end by
 * throwing if there are errors, after destroying what was built, whereas Check destroys its result
 * and hands back the reader with its findings.
 */
using System.Collections;
using System.Numerics;
using System.Reflection;
using Newtonsoft.Json;
using Newtonsoft.Json.Linq;

namespace Lumra.Engine;

/// <summary>
/// Builds object trees from template and scene files.
/// Template file: { "template": OBJECT }. Scene file: { "roots": [OBJECT, ...] }.
/// OBJECT: { "name", "active", "layer", "tag", "id", "rect",
///           "transform": { "position", "euler", "scale", "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta" },
///           "components": [ { "type": short class name, "id", "enabled", "fields": { name: value } } ],
///           "children": [OBJECT, ...] }.
/// A field holding an object or component takes { "$ref": id or path } (path from the template root, "." for the
/// root; in scenes the path starts with a root object's name), or { "$template": address } for the object template
/// of another file or builder (loaded at once). Absent members keep the class defaults.
/// </summary>
public sealed class ObjectTreeReader
{
    /// <summary>
    /// Used only to warn about unknown members; the reading itself is done by name in ReadObject.
    /// Matching is case-sensitive, so "Name" gets a warning and the object keeps the default name.
    /// A new member needs both an entry here and code that reads it.
    /// </summary>
    [ProcessConstant("the keys data files may use")]
    private static readonly HashSet<string> s_objectKeys = new(StringComparer.Ordinal)
        { "name", "active", "layer", "tag", "id", "rect", "transform", "components", "children" };
    [ProcessConstant("the keys data files may use")]
    private static readonly HashSet<string> s_componentKeys = new(StringComparer.Ordinal) { "type", "id", "enabled", "fields" };
    /// <summary>
    /// Serves two purposes: any of these keys in "transform" makes the object a rect object by
    /// default, and ReadTransform accepts them only on a RectTransform. A key added here also needs
    /// a case in ReadTransform's inner switch, or its value is converted and then dropped without a
    /// warning.
    /// </summary>
    [ProcessConstant("the keys data files may use")]
    private static readonly HashSet<string> s_rectKeys = new(StringComparer.Ordinal)
        { "anchorMin", "anchorMax", "pivot", "anchoredPosition", "sizeDelta" };

    private readonly string m_file;
    private readonly JsonSerializer m_serializer = AssetJson.CreateSerializer();
    /// <summary>
    /// Objects and components share this one id space, so an id may be used once per file across
    /// both kinds.
    /// </summary>
    private readonly Dictionary<string, EngineObject> m_ids = new(StringComparer.Ordinal);
    /// <summary>
    /// Holds only objects without a parent, in file order. Path lookups start from this list and
    /// DestroyBuilt cleans up through it, so a root must be added as soon as it is created.
    /// </summary>
    private readonly List<GameObject> m_roots = new();
    /// <summary>
    /// Reference fields wait here with their raw JSON until the tree is complete, because a "$ref"
    /// may name an object or component that comes later in the file.
    /// </summary>
    private readonly List<(Component component, FieldInfo field, JToken value)> m_references = new();
    private bool m_isScene;

    /// <summary>
    /// Ids, roots and queued references are never cleared, so a reader serves a single file; the
    /// static methods create a new one for each call.
    /// </summary>
    private ObjectTreeReader(string file) => m_file = file;

    /// <summary>
    /// Faults in the order they were found. The Build methods turn a non-empty list into an
    /// exception; after Check the caller has to look at it.
    /// </summary>
    public List<AssetFormatException> Errors { get; } = new();

    /// <summary>Things that do not stop the load (unknown members), with their lines.</summary>
    public List<AssetIssue> Warnings { get; } = new();

    /// <summary>Builds the template of a template file: outside scenes, never woken.</summary>
    public static GameObject BuildTemplate(JToken file, string fileLabel)
    {
        var reader = new ObjectTreeReader(fileLabel);
        var root = reader.ReadTemplate(file);
        // ReadTemplate returns null only after recording an error, so this call throws before a
        // null root could be returned.
        reader.ThrowOnErrors();
        return root!;
    }

    /// <summary>Builds a scene file's roots into <paramref name="scene"/> without waking them.</summary>
    public static List<GameObject> BuildScene(JToken file, string fileLabel, Scene scene)
    {
        var reader = new ObjectTreeReader(fileLabel);
        reader.ReadScene(file, scene);
        reader.ThrowOnErrors();
        return reader.m_roots;
    }

    /// <summary>Reads a template or scene file only to find its faults; everything built is thrown away.</summary>
    /// <param name="templateExists">Answers whether a template address exists, so that a check needs no running host;
    /// without it, named templates are loaded.</param>
    public static ObjectTreeReader Check(JToken file, string fileLabel, bool isScene, Func<string, bool>? templateExists = null)
    {
        // Quiet mode keeps warnings off the console but still collects them. With a templateExists
        // callback, "$template" addresses are only asked about, not loaded.
        var reader = new ObjectTreeReader(fileLabel) { m_quiet = true, m_templateExists = templateExists };
        if (isScene)
            reader.ReadScene(file, null);
        else
            reader.ReadTemplate(file);
        // Comes after reading, because references are resolved against the live tree. The returned
        // reader is useful only for its Errors and Warnings.
        reader.DestroyBuilt();
        return reader;
    }

    private bool m_quiet;
    private Func<string, bool>? m_templateExists;

    private GameObject? ReadTemplate(JToken file)
    {
        if (file is not JObject top || top["template"] is not JObject obj)
        {
            Error(file, "a template file is an object with a \"template\" object");
            return null;
        }
        WarnUnknown(top, new HashSet<string> { "template" }, "the file");
        var root = ReadObject(obj, null, null);
        if (root != null)
            root.IsTemplate = true;
        // Must follow ReadObject: before that, neither the ids nor the hierarchy that paths walk
        // would be complete.
        ResolveReferences();
        return root;
    }

    /// <summary>
    /// A null scene is allowed and is what Check passes: the roots are then built and tracked but
    /// join no scene.
    /// </summary>
    private void ReadScene(JToken file, Scene? scene)
    {
        // Set before references are resolved, since Lookup reads paths differently for scenes and
        // templates.
        m_isScene = true;
        if (file is not JObject top || top["roots"] is not JArray roots)
        {
            Error(file, "a scene file is an object with a \"roots\" list of objects");
            return;
        }
        WarnUnknown(top, new HashSet<string> { "roots" }, "the file");
        foreach (var r in roots)
        {
            // An entry that is not an object is recorded and skipped, so the faults of the
            // remaining roots are still found.
            if (r is JObject o)
                ReadObject(o, null, scene);
            else
                Error(r, "each root must be an object");
        }
        ResolveReferences();
    }

    private void ThrowOnErrors()
    {
        if (Errors.Count == 0)
            return;
        // Done before throwing, so a failed load leaves none of its roots in the scene.
        DestroyBuilt();
        var first = Errors[0];
        if (Errors.Count == 1)
            throw first;
        // Keeps the file and line of the first fault and counts the others: with three errors the
        // message ends in "(and 2 more fault(s))". The first exception stays attached as the inner
        // one.
        throw new AssetFormatException(first.File, first.Line, $"{first.Detail} (and {Errors.Count - 1} more fault(s))", first);
    }

    private void DestroyBuilt()
    {
        foreach (var r in m_roots)
        {
            // The root leaves its scene before it is destroyed, so the scene does not go on
            // listing a destroyed object. Template roots have no scene and skip this step.
            r.Scene?.RemoveRoot(r);
            r.Scene = null;
            EngineObject.DestroyImmediate(r);
        }
    }

    /// <summary>
    /// Builds one object and then, recursively, its children. The scene argument takes effect only
    /// when parent is null; a child is attached to its parent and is not added as a root.
    /// </summary>
    private GameObject? ReadObject(JObject o, Transform? parent, Scene? scene)
    {
        var name = ReadString(o, "name") ?? "GameObject";
        var transform = o["transform"] as JObject;
        // A JSON null is still a token, so "transform": null is reported here as well; only a
        // missing member passes silently.
        if (o["transform"] is { } tt && transform == null)
            Error(tt, "\"transform\" must be an object");
        // An explicit "rect" wins, even when it is false. Without one, the object becomes a rect
        // object if its transform uses a rect key: { "transform": { "pivot": ... } } gives true, {
        // "transform": { "position": ... } } gives false, and no transform at all gives false.
        var rect = ReadBool(o, "rect") ?? transform?.Properties().Any(p => s_rectKeys.Contains(p.Name)) ?? false;
        var go = GameObject.CreateDetached(name, rect, ReadBool(o, "active") ?? true);
        if (parent != null)
        {
            go.Transform.AttachChildWhileLoading(parent);
        }
        else
        {
            go.Scene = scene;
            scene?.AddRoot(go);
            m_roots.Add(go);
        }
        WarnUnknown(o, s_objectKeys, $"object \"{name}\"");

        if (ReadString(o, "tag") is { } tag)
            go.Tag = tag;
        if (o["layer"] is { } layerToken)
        {
            // Only whole numbers from 0 to 31 pass; 2.0 is a float token and is refused. The value
            // is read as long for the range test, so that 5000000000 is reported as a fault, where
            // reading it as int would throw an overflow.
            if (layerToken.Type == JTokenType.Integer && layerToken.Value<long>() is >= 0 and <= 31)
                go.Layer = layerToken.Value<int>();
            else
                Error(layerToken, $"object \"{name}\": layer must be an integer 0..31");
        }
        RegisterId(o, go);
        if (transform != null)
            ReadTransform(transform, go);

        if (o["components"] is { } comps)
        {
            if (comps is JArray list)
            {
                foreach (var c in list)
                    ReadComponent(c, go);
            }
            else
            {
                Error(comps, $"object \"{name}\": \"components\" must be a list");
            }
        }
        if (o["children"] is { } kids)
        {
            if (kids is JArray list)
            {
                foreach (var k in list)
                {
                    if (k is JObject ko)
                        ReadObject(ko, go.Transform, scene);
                    else
                        Error(k, $"object \"{name}\": each child must be an object");
                }
            }
            else
            {
                Error(kids, $"object \"{name}\": \"children\" must be a list");
            }
        }
        return go;
    }

    private void ReadTransform(JObject t, GameObject go)
    {
        var tr = go.Transform;
        foreach (var p in t.Properties())
        {
            switch (p.Name)
            {
                case "position":
                    if (Convert<Vector3>(p.Value, "position") is { } pos)
                        tr.LocalPosition = pos;
                    break;
                case "euler":
                    if (Convert<Vector3>(p.Value, "euler") is { } e)
                        tr.LocalEulerAngles = e;
                    break;
                case "scale":
                    if (Convert<Vector3>(p.Value, "scale") is { } s)
                        tr.LocalScale = s;
                    break;
                default:
                    // Rect keys count as known only when the object really has a RectTransform.
                    // With "rect": false and a "pivot", the key is expected to fall through to the
                    // warning, as any misspelt member does.
                    if (s_rectKeys.Contains(p.Name) && tr is RectTransform rt)
                    {
                        if (Convert<Vector2>(p.Value, p.Name) is not { } v)
                            break;
                        switch (p.Name)
                        {
                            case "anchorMin": rt.AnchorMin = v; break;
                            case "anchorMax": rt.AnchorMax = v; break;
                            case "pivot": rt.Pivot = v; break;
                            case "anchoredPosition": rt.AnchoredPosition = v; break;
                            case "sizeDelta": rt.SizeDelta = v; break;
                        }
                    }
                    else
                    {
                        Warn(p, $"object \"{go.Name}\": unknown transform member \"{p.Name}\"");
                    }
                    break;
            }
        }
    }

    /// <summary>
    /// Adds one component and sets its plain fields. An entry that cannot give a component is
    /// recorded as an error and dropped, and the caller goes on with the next one.
    /// </summary>
    private void ReadComponent(JToken token, GameObject go)
    {
        if (token is not JObject c)
        {
            Error(token, $"object \"{go.Name}\": each component must be an object");
            return;
        }
        var typeName = ReadString(c, "type");
        if (typeName == null)
        {
            Error(c, $"object \"{go.Name}\": a component needs a \"type\"");
            return;
        }
        var type = TypeRegistry.Resolve(typeName);
        var typeToken = c["type"]!;
        if (type == null)
        {
            Error(typeToken, $"unknown class name \"{typeName}\"");
            return;
        }
        // Transforms are refused because the object already has its own from creation, which the
        // "transform" member fills in. Abstract classes cannot be instantiated.
        if (!typeof(Component).IsAssignableFrom(type) || type.IsAbstract || typeof(Transform).IsAssignableFrom(type))
        {
            Error(typeToken, $"\"{typeName}\" is not a component that data can add");
            return;
        }
        Component component;
        try
        {
            component = go.AddComponentDeferred(type);
        }
        catch (Exception e)
        {
            // A constructor run through reflection reports its failure wrapped in another
            // exception, so the inner message, where there is one, tells more about the cause.
            Error(typeToken, $"cannot create \"{typeName}\": {(e.InnerException ?? e).Message}");
            return;
        }
        WarnUnknown(c, s_componentKeys, $"component \"{typeName}\"");
        if (ReadBool(c, "enabled") is { } enabled)
        {
            // The flag exists only on Behaviour. On other components "enabled" is merely warned
            // about, and the load continues.
            if (component is Behaviour b)
                b.SetEnabledSilently(enabled);
            else
                Warn(c["enabled"]!, $"component \"{typeName}\" has no enabled flag");
        }
        RegisterId(c, component);
        if (c["fields"] is not { } fieldsToken)
            return;
        if (fieldsToken is not JObject fields)
        {
            Error(fieldsToken, $"component \"{typeName}\": \"fields\" must be an object");
            return;
        }
        var known = ObjectCloner.SerializedFields(type);
        foreach (var p in fields.Properties())
        {
            // Names must match exactly, including case. A name that is not among the serialized
            // fields gives a warning, and the other fields are still set.
            var field = Array.Find(known, f => f.Name == p.Name);
            if (field == null)
            {
                Warn(p, $"component \"{typeName}\" has no field \"{p.Name}\"");
                continue;
            }
            if (IsReferenceField(field.FieldType))
            {
                // Left for ResolveReferences, since the serializer would try to build a new object
                // from the "$ref" token where an existing one is meant.
                m_references.Add((component, field, p.Value));
                continue;
            }
            try
            {
                field.SetValue(component, p.Value.ToObject(field.FieldType, m_serializer));
            }
            catch (Exception e)
            {
                // Whatever the value's type does with bad data, it is this file's fault, not a crash.
                Error(p.Value, $"component \"{typeName}\" field \"{p.Name}\" ({field.FieldType.Name}): {e.Message}");
            }
        }
    }

    private static bool IsEngineObject(Type t) => typeof(EngineObject).IsAssignableFrom(t);

    /// <summary>
    /// Gives the item type of an array or a List&lt;&gt;, and null for any other type: GameObject[]
    /// and List&lt;GameObject&gt; both give GameObject, while a Dictionary gives null.
    /// </summary>
    private static Type? ElementType(Type t)
        => t.IsArray ? t.GetElementType() : t.IsGenericType && t.GetGenericTypeDefinition() == typeof(List<>) ? t.GetGenericArguments()[0] : null;

    /// <summary>
    /// Looks one level deep only. GameObject and List&lt;GameObject&gt; are reference fields, but
    /// GameObject[][] is not, because its element type is itself an array; such a field goes to the
    /// serializer.
    /// </summary>
    private static bool IsReferenceField(Type t) => IsEngineObject(t) || (ElementType(t) is { } et && IsEngineObject(et));

    /// <summary>
    /// Runs once, after the first pass. A field whose value cannot be resolved keeps its class
    /// default, and the loop goes on so that later faults are reported too.
    /// </summary>
    private void ResolveReferences()
    {
        foreach (var (component, field, value) in m_references)
        {
            var t = field.FieldType;
            var where = $"component \"{TypeRegistry.ShortName(component.GetType())}\" field \"{field.Name}\"";
            if (IsEngineObject(t))
            {
                if (TryResolve(value, t, where, out var target))
                    field.SetValue(component, target);
                continue;
            }
            var et = ElementType(t)!;
            // A list field needs a JSON list. A null is accepted for a single reference or for an
            // item inside the list, but not in place of the list itself.
            if (value is not JArray arr)
            {
                Error(value, $"{where}: expected a list of {{\"$ref\": ...}}");
                continue;
            }
            var items = new List<object?>();
            var ok = true;
            foreach (var item in arr)
            {
                // The &= operator evaluates its right side even when ok is already false, so each
                // bad item in the list gets its own error. Null items are kept, which preserves
                // the positions of the others.
                ok &= TryResolve(item, et, where, out var target);
                items.Add(target);
            }
            if (!ok)
                continue;
            if (t.IsArray)
            {
                // The array is created with the field's own element type, because reflection would
                // refuse to store an object[] in a field such as GameObject[].
                var array = Array.CreateInstance(et, items.Count);
                for (var i = 0; i < items.Count; i++)
                    array.SetValue(items[i], i);
                field.SetValue(component, array);
            }
            else
            {
                var list = (IList)Activator.CreateInstance(t)!;
                foreach (var item in items)
                    list.Add(item);
                field.SetValue(component, list);
            }
        }
    }

    /// <summary>
    /// Returns false only after recording an error. True with a null result is a valid outcome: the
    /// file said null, or a check confirmed a template without loading it.
    /// </summary>
    private bool TryResolve(JToken value, Type type, string where, out object? result)
    {
        result = null;
        if (value.Type == JTokenType.Null)
            return true;
        if (value is JObject { Count: 1 } t && t["$template"] is JValue { Type: JTokenType.String } templateToken)
            return TryResolveTemplate(value, (string)templateToken!, type, where, out result);
        // The object must have exactly one member, so { "$ref": "door", "x": 1 } is an error. A
        // "$template" whose value is not a string also ends up here and gets the same message.
        if (value is not JObject { Count: 1 } o || o["$ref"] is not JValue { Type: JTokenType.String } refToken)
        {
            Error(value, $"{where}: expected {{\"$ref\": id or path}}, {{\"$template\": address}} or null");
            return false;
        }
        var key = (string)refToken!;
        var found = Lookup(key);
        if (found == null)
        {
            Error(value, $"{where}: nothing with the id or path \"{key}\" in this file");
            return false;
        }
        // The cast holds because ids are registered only for GameObjects and components, and paths
        // give GameObjects.
        var go = found as GameObject ?? ((Component)found).GameObject;
        // The found item is used as it is when it fits the field. Otherwise the match goes through
        // its GameObject: an id on a component can fill a GameObject field with the owner, and an
        // object's path can fill a component field with that object's component of the wanted
        // type.
        if (type.IsInstanceOfType(found))
            result = found;
        else if (type == typeof(GameObject))
            result = go;
        else if (typeof(Component).IsAssignableFrom(type))
            result = go.GetComponent(type);
        if (result == null)
        {
            Error(value, $"{where}: \"{key}\" has no {type.Name}");
            return false;
        }
        return true;
    }

    /// <summary>An object template of another file (or a registered builder), shared as loaded assets are.</summary>
    private bool TryResolveTemplate(JToken value, string address, Type type, string where, out object? result)
    {
        result = null;
        if (m_templateExists != null)
        {
            // A check needs only a yes or no, so result stays null. The field then receives null,
            // which does no harm because Check throws away what it built.
            if (m_templateExists(address))
                return true;
            Error(value, $"{where}: no object template at \"{address}\"");
            return false;
        }
        var template = Assets.LoadTemplate(address);
        if (template == null)
        {
            Error(value, $"{where}: no object template at \"{address}\"");
            return false;
        }
        if (type == typeof(GameObject) || type.IsInstanceOfType(template))
            result = template;
        else if (typeof(Component).IsAssignableFrom(type))
            result = template.GetComponent(type);
        if (result == null)
        {
            Error(value, $"{where}: the template \"{address}\" has no {type.Name}");
            return false;
        }
        return true;
    }

    /// <summary>
    /// Ids are tried before paths, so an id that looks like a path hides the object at that path.
    /// Returns null when nothing matches, and the caller records the error.
    /// </summary>
    private EngineObject? Lookup(string key)
    {
        if (m_ids.TryGetValue(key, out var byId))
            return byId;
        if (m_roots.Count == 0)
            return null;
        if (!m_isScene)
        {
            var root = m_roots[0];
            // Template paths leave out the root's own name: a handle under a door under the root
            // is "Door/Handle".
            return key == "." ? root : root.Transform.Find(key)?.GameObject;
        }
        // The first segment names a root and the rest is searched below it: "Level/Door/Handle"
        // splits into "Level" and "Door/Handle". Without a slash the whole key is a root name.
        var slash = key.IndexOf('/');
        var first = slash < 0 ? key : key[..slash];
        foreach (var r in m_roots)
        {
            if (r.Name != first)
                continue;
            if (slash < 0)
                return r;
            // If this root lacks the path, the loop goes on to later roots of the same name. A
            // bare root name, by contrast, gives the first match.
            if (r.Transform.Find(key[(slash + 1)..]) is { } t)
                return t.GameObject;
        }
        return null;
    }

    private void RegisterId(JObject o, EngineObject target)
    {
        if (o["id"] is not { } idToken)
            return;
        if (idToken.Type != JTokenType.String || string.IsNullOrEmpty((string?)idToken))
        {
            Error(idToken, "\"id\" must be a non-empty string");
            return;
        }
        var id = (string)idToken!;
        // The first holder keeps the id, and a second use is recorded as an error.
        if (!m_ids.TryAdd(id, target))
            Error(idToken, $"the id \"{id}\" is used twice");
    }

    /// <summary>
    /// The struct constraint makes T? a Nullable, so null means that conversion failed and the
    /// fault is recorded, while a zero vector still counts as a value. Callers leave the property
    /// alone on null.
    /// </summary>
    private T? Convert<T>(JToken token, string what) where T : struct
    {
        try
        {
            return token.ToObject<T>(m_serializer);
        }
        catch (JsonException e)
        {
            Error(token, $"{what}: {e.Message}");
            return null;
        }
    }

    /// <summary>
    /// Null means either absent or of the wrong type, and only the latter records an error. Callers
    /// can therefore apply a default with ?? in both cases, knowing that a recorded error will
    /// still stop a build. ReadBool follows the same rule.
    /// </summary>
    private string? ReadString(JObject o, string key)
    {
        if (o[key] is not { } t)
            return null;
        if (t.Type == JTokenType.String)
            return (string?)t;
        Error(t, $"\"{key}\" must be a string");
        return null;
    }

    private bool? ReadBool(JObject o, string key)
    {
        if (o[key] is not { } t)
            return null;
        if (t.Type == JTokenType.Boolean)
            return (bool)t;
        Error(t, $"\"{key}\" must be true or false");
        return null;
    }

    private void WarnUnknown(JObject o, HashSet<string> known, string what)
    {
        foreach (var p in o.Properties())
        {
            if (!known.Contains(p.Name))
                Warn(p, $"{what}: unknown member \"{p.Name}\"");
        }
    }

    /// <summary>
    /// Records the fault and returns, so the caller must itself skip the bad value. The line comes
    /// from the given token, so pass the most specific one at hand.
    /// </summary>
    private void Error(JToken at, string message) => Errors.Add(new AssetFormatException(m_file, AssetJson.LineOf(at), message));

    private void Warn(JToken at, string message)
    {
        var issue = new AssetIssue(m_file, AssetJson.LineOf(at), message);
        Warnings.Add(issue);
        if (!m_quiet)
            EngineConsole.Warning(issue.ToString());
    }
}

/// <summary>A remark about a data file, printed as "file(line): warning: message".</summary>
public readonly record struct AssetIssue(string File, int Line, string Message)
{
    public override string ToString() => $"{File}({Line}): warning: {Message}";
}
