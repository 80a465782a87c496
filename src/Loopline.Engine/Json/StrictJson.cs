using System.Reflection;
using System.Runtime.CompilerServices;
using System.Text.Json;
using System.Text.Json.Serialization;
using System.Text.Json.Serialization.Metadata;

namespace Loopline.Engine;

/// <summary>
/// The one way the game reads its JSON files (content, settings, ids, window, tracks): checked before it is read,
/// one set of strict options, and every fault a <see cref="JsonFileException"/> that names the file, the JSON path
/// and the problem. Comments are allowed (the content file has them); trailing commas, a field given twice, numbers
/// in quotes and, unless a type says otherwise, unknown fields are refused.
/// </summary>
public static class StrictJson
{
    public static JsonDocumentOptions DocumentOptions { get; } = new()
    {
        CommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        AllowDuplicateProperties = false,
    };

    /// <summary>The serializer options for types described by <paramref name="resolver"/> (a source-generated context).</summary>
    public static JsonSerializerOptions Options(IJsonTypeInfoResolver resolver) => new()
    {
        TypeInfoResolver = resolver,
        PropertyNamingPolicy = JsonNamingPolicy.CamelCase,
        UnmappedMemberHandling = JsonUnmappedMemberHandling.Disallow,
        RespectNullableAnnotations = true,
        RespectRequiredConstructorParameters = true,
        NumberHandling = JsonNumberHandling.Strict,
        ReadCommentHandling = JsonCommentHandling.Skip,
        AllowTrailingCommas = false,
        AllowDuplicateProperties = false,
    };

    /// <summary>How <typeparamref name="T"/> is read with the strict options.</summary>
    public static JsonTypeInfo<T> TypeInfo<T>(IJsonTypeInfoResolver resolver)
    {
        var info = (JsonTypeInfo<T>)Options(resolver).GetTypeInfo(typeof(T));
        CheckDefaultsKept(info, []);
        return info;
    }

    /// <summary>
    /// The text of an input file, checked before it is read (a regular file of at most 1 MB; a link only when
    /// <paramref name="followLinks"/>); null when there is no file.
    /// </summary>
    public static string? ReadFile(string path, bool followLinks)
    {
        var text = SafeFiles.ReadText(path, followLinks, out var problem);
        if (problem != null) throw new JsonFileException(path, null, problem);
        return text;
    }

    /// <summary>Reads the file at <paramref name="path"/>; a missing file is a fault too.</summary>
    public static T Load<T>(string path, bool followLinks, JsonTypeInfo<T> info) where T : class =>
        Read(ReadFile(path, followLinks) ?? throw new JsonFileException(path, null, "does not exist"), path, info);

    /// <summary>Reads one JSON object as <typeparamref name="T"/>; <paramref name="file"/> names it in faults.</summary>
    public static T Read<T>(string json, string file, JsonTypeInfo<T> info) where T : class
    {
        ArgumentNullException.ThrowIfNull(json);
        ArgumentNullException.ThrowIfNull(info);
        using var doc = Parse(json, file);
        if (doc.RootElement.ValueKind != JsonValueKind.Object) throw new JsonFileException(file, "$", "must be an object in { }");
        try
        {
            return doc.RootElement.Deserialize(info) ?? throw new JsonFileException(file, "$", "must be an object in { }");
        }
        catch (JsonException e)
        {
            var at = string.IsNullOrEmpty(e.Path) ? "$" : e.Path;
            var (field, problem) = Describe(e.Message, at, info);
            throw new JsonFileException(file, field, problem);
        }
    }

    /// <summary>Parses the text; bad JSON and a field given twice are faults naming the line or the field.</summary>
    public static JsonDocument Parse(string json, string file)
    {
        ArgumentNullException.ThrowIfNull(json);
        try
        {
            return JsonDocument.Parse(json, DocumentOptions);
        }
        catch (JsonException e) when (e.Message.StartsWith("Duplicate property", StringComparison.Ordinal))
        {
            // The parser does not say where; read again allowing the duplicate to find its path.
            using var again = JsonDocument.Parse(json, DocumentOptions with { AllowDuplicateProperties = true });
            throw new JsonFileException(file, FirstDuplicate(again.RootElement, "$") ?? "$", "is given twice");
        }
        catch (JsonException e)
        {
            // The parser's own message quotes the text it choked on, which may be a secret (the settings hold a key).
            var where = e.LineNumber is { } line ? $" (line {line + 1}, position {e.BytePositionInLine + 1})" : "";
            throw new JsonFileException(file, null, "is not valid JSON" + where);
        }
    }

    // A source-generated reader sets every init-only property, to the type's default when the file leaves it out,
    // so a default written in the class would be lost without a word: such a property must be required or settable.
    private static void CheckDefaultsKept(JsonTypeInfo info, HashSet<Type> seen)
    {
        if (!seen.Add(info.Type)) return;
        if (info.ElementType != null) CheckDefaultsKept(info.Options.GetTypeInfo(info.ElementType), seen);
        foreach (var p in info.Properties)
        {
            if (!p.IsRequired && p.AttributeProvider is PropertyInfo property
                && property.SetMethod?.ReturnParameter.GetRequiredCustomModifiers().Contains(typeof(IsExternalInit)) == true)
                throw new InvalidOperationException($"{info.Type.Name}.{property.Name} is read from JSON but init-only and not required; give it a set accessor so its default is kept");
            CheckDefaultsKept(info.Options.GetTypeInfo(p.PropertyType), seen);
        }
    }

    private static string? FirstDuplicate(JsonElement e, string at)
    {
        if (e.ValueKind == JsonValueKind.Object)
        {
            var seen = new HashSet<string>(StringComparer.Ordinal);
            foreach (var p in e.EnumerateObject())
            {
                var path = at + "." + p.Name;
                if (!seen.Add(p.Name)) return path;
                if (FirstDuplicate(p.Value, path) is { } inner) return inner;
            }
        }
        else if (e.ValueKind == JsonValueKind.Array)
        {
            var i = 0;
            foreach (var item in e.EnumerateArray())
                if (FirstDuplicate(item, $"{at}[{i++}]") is { } inner) return inner;
        }
        return null;
    }

    // The serializer's messages name .NET types; say instead what the value must be, and where.
    private static (string Field, string Problem) Describe(string message, string at, JsonTypeInfo root)
    {
        var cut = message.IndexOf(" Path:", StringComparison.Ordinal);
        message = (cut > 0 ? message[..cut] : message).Trim();

        const string missing = "was missing required properties including: '";
        var m = message.IndexOf(missing, StringComparison.Ordinal);
        if (m >= 0)
        {
            var name = message[(m + missing.Length)..].Split('\'')[0];
            return ($"{at}.{name}", "is missing");
        }
        if (message.StartsWith("The JSON property '", StringComparison.Ordinal) && message.Contains("could not be mapped", StringComparison.Ordinal))
        {
            var known = KnownFields(root, at);
            return (at, known == null ? "is an unknown field" : $"is an unknown field (known: {known})");
        }
        if (message.Contains("doesn't allow setting null values", StringComparison.Ordinal)) return (at, "must not be null");

        const string convert = "The JSON value could not be converted to ";
        if (!message.StartsWith(convert, StringComparison.Ordinal)) return (at, message);
        // The message names the wrong type at times (the object that holds the value); the path says what is expected.
        return TypeAt(root, at) is { } info ? (at, "must be " + Expected(info)) : (at, "has the wrong type");
    }

    private static string Expected(JsonTypeInfo info)
    {
        var type = Nullable.GetUnderlyingType(info.Type) ?? info.Type;
        if (type == typeof(string)) return "a text in quotes";
        if (type == typeof(bool)) return "true or false";
        if (type == typeof(float) || type == typeof(double) || type == typeof(decimal)) return "a number";
        if (type.IsPrimitive) return "a whole number";
        if (type.IsEnum) return "a text in quotes";
        return info.Kind == JsonTypeInfoKind.Enumerable ? "a list in [ ]" : "an object in { }";
    }

    // The fields of the object that holds the unknown one at path "$.a[0].b".
    private static string? KnownFields(JsonTypeInfo root, string path)
    {
        var info = TypeAt(root, path[..path.LastIndexOf('.')]);
        return info == null || info.Properties.Count == 0 ? null : string.Join(", ", info.Properties.Select(p => p.Name));
    }

    // What is expected at path "$.a[0].b": follow the path through the types from the root.
    private static JsonTypeInfo? TypeAt(JsonTypeInfo root, string path)
    {
        var info = root;
        var parts = path.Split('.');
        for (var i = 0; i < parts.Length; i++)
        {
            var part = parts[i];
            var bracket = part.IndexOf('[', StringComparison.Ordinal);
            if (i > 0)
            {
                var name = bracket >= 0 ? part[..bracket] : part;
                var property = info.Properties.FirstOrDefault(p => p.Name == name);
                if (property == null) return null;
                info = info.Options.GetTypeInfo(property.PropertyType);
            }
            for (var b = bracket; b >= 0; b = part.IndexOf('[', b + 1))
            {
                if (info.ElementType == null) return null;
                info = info.Options.GetTypeInfo(info.ElementType);
            }
        }
        return info;
    }
}
