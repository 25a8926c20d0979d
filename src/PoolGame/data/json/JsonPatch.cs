/*
 * Edits a JSON tree by a list of add, remove, replace, move, copy and test operations. Apply
 * clones the document and ApplyOperation runs each operation on the clone, so it sees the results
 * of those before it. Replace and move are built from Remove and Add, which find the target's
 * parent through TryResolveParent; copy and test read through TryResolve. ApplyOperation, Add and
 * Remove return null for success or an error text, and the first error ends the run. JSON null is
 * a C# null here, so return values, not nodes, tell whether a location exists.
 */
using System.Globalization;
using System.Text.Json;
using System.Text.Json.Nodes;

namespace PoolGame.Data.Json;

/// <summary>Applies RFC 6902 JSON Patch documents to a <see cref="JsonNode"/> tree, all operations or none.</summary>
public static class JsonPatch
{
    /// <summary>
    /// A repeated member name, such as two "path" members in one operation, makes the parse throw a
    /// JsonException, which Apply turns into a failed result.
    /// </summary>
    private static readonly JsonDocumentOptions PatchParseOptions = new() { AllowDuplicateProperties = false };

    /// <summary>Parses the patch text and applies it; the given document is never modified.</summary>
    public static JsonPatchResult Apply(JsonNode? document, string patchText)
    {
        JsonNode? parsed;
        try
        {
            parsed = JsonNode.Parse(patchText, documentOptions: PatchParseOptions);
        }
        catch (JsonException exception)
        {
            return JsonPatchResult.Fail("patch is not valid JSON: " + exception.Message);
        }

        return parsed is JsonArray operations
            ? Apply(document, operations)
            : JsonPatchResult.Fail("patch is not a JSON array of operations");
    }

    /// <summary>
    /// Applies the operations in order to a copy of the document. On success the result holds the patched copy;
    /// when any operation fails the result holds the error and the caller keeps its document as it was.
    /// </summary>
    public static JsonPatchResult Apply(JsonNode? document, JsonArray operations)
    {
        // Edits go to this clone, so a failure in the third operation after two successes leaves
        // the caller's tree untouched.
        JsonNode? working = document?.DeepClone();
        for (int i = 0; i < operations.Count; i++)
        {
            if (operations[i] is not JsonObject operation)
            {
                return JsonPatchResult.Fail($"operation {i} is not a JSON object");
            }

            string? error = ApplyOperation(ref working, operation);
            if (error != null)
            {
                return JsonPatchResult.Fail($"operation {i} ({operation.ToJsonString()}): {error}");
            }
        }

        return JsonPatchResult.Ok(working);
    }

    /// <summary>
    /// Returns null on success, else the error text. After an error the document may be half
    /// changed: a move whose target parent is missing has already removed its source. The caller
    /// must therefore discard it.
    /// </summary>
    private static string? ApplyOperation(ref JsonNode? document, JsonObject operation)
    {
        if (!TryGetString(operation, "op", out string op))
        {
            return "member \"op\" is missing or not a string";
        }

        if (!TryGetPointer(operation, "path", out JsonPointer path, out string pathError))
        {
            return pathError;
        }

        switch (op)
        {
            case "add":
                // The clone is needed because a JsonNode can have only one parent and this value
                // still belongs to the operation.
                return TryGetValue(operation, out JsonNode? addValue)
                    ? Add(ref document, path, addValue?.DeepClone())
                    : "member \"value\" is missing";
            case "remove":
                return Remove(ref document, path, out _);
            case "replace":
                if (!TryGetValue(operation, out JsonNode? replaceValue))
                {
                    return "member \"value\" is missing";
                }

                // Removing first makes a missing target an error, where Add alone would create an
                // object member. In an array the insert lands on the freed index: replacing /1 in
                // [a, b] leaves [a], and inserting at 1 then appends. A replaced object member
                // moves to the end of the member order.
                return Remove(ref document, path, out _) ?? Add(ref document, path, replaceValue?.DeepClone());
            case "move":
            {
                if (!TryGetPointer(operation, "from", out JsonPointer from, out string fromError))
                {
                    return fromError;
                }

                // Checked before the removal, which would take the target's parent out of the tree
                // together with the source.
                if (path.IsProperChildOf(from))
                {
                    return "cannot move a value into one of its own children";
                }

                // The target path is resolved after the removal, so its indexes refer to the
                // shortened array: moving /0 to /2 in [a, b, c] gives [b, c, a]. The removed node
                // no longer has a parent and can go in without a clone.
                return Remove(ref document, from, out JsonNode? moved) ?? Add(ref document, path, moved);
            }

            case "copy":
            {
                if (!TryGetPointer(operation, "from", out JsonPointer from, out string fromError))
                {
                    return fromError;
                }

                return TryResolve(document, from, out JsonNode? copied, out string resolveError)
                    ? Add(ref document, path, copied?.DeepClone())
                    : resolveError;
            }

            case "test":
            {
                if (!TryGetValue(operation, out JsonNode? expected))
                {
                    return "member \"value\" is missing";
                }

                if (!TryResolve(document, path, out JsonNode? actual, out string resolveError))
                {
                    return resolveError;
                }

                return JsonValuesEqual(actual, expected) ? null : $"test failed at \"{path}\"";
            }

            default:
                return $"unknown operation \"{op}\"";
        }
    }

    private static string? Add(ref JsonNode? document, JsonPointer path, JsonNode? value)
    {
        if (path.IsRoot)
        {
            document = value;
            return null;
        }

        if (!TryResolveParent(document, path, out JsonNode? parent, out string error))
        {
            return error;
        }

        string token = path.Tokens[^1];
        switch (parent)
        {
            case JsonObject obj:
                // Assigning overwrites a member that already exists, so add does not fail on one.
                obj[token] = value;
                return null;
            case JsonArray array:
                if (token == "-")
                {
                    array.Add(value);
                    return null;
                }

                // An index equal to the count is allowed and appends. For [a, b], index 1 inserts
                // between the two, 2 appends and 3 is out of range.
                if (!JsonPointer.TryParseIndex(token, out int index) || index > array.Count)
                {
                    return $"array index \"{token}\" at \"{path}\" is out of range";
                }

                array.Insert(index, value);
                return null;
            default:
                return $"the parent of \"{path}\" is not an object or an array";
        }
    }

    private static string? Remove(ref JsonNode? document, JsonPointer path, out JsonNode? removed)
    {
        removed = null;
        if (path.IsRoot)
        {
            removed = document;
            // Removing the root leaves JSON null as the document. A later operation below the root
            // then fails, while an add at the root can set a new value.
            document = null;
            return null;
        }

        if (!TryResolveParent(document, path, out JsonNode? parent, out string error))
        {
            return error;
        }

        string token = path.Tokens[^1];
        switch (parent)
        {
            case JsonObject obj:
                // A member that holds null is found and removed like any other; only an absent
                // name is an error.
                if (!obj.TryGetPropertyValue(token, out removed))
                {
                    return $"no member at \"{path}\"";
                }

                obj.Remove(token);
                return null;
            case JsonArray array:
                if (!JsonPointer.TryParseIndex(token, out int index) || index >= array.Count)
                {
                    return $"array index \"{token}\" at \"{path}\" is out of range";
                }

                removed = array[index];
                array.RemoveAt(index);
                return null;
            default:
                return $"the parent of \"{path}\" is not an object or an array";
        }
    }

    /// <summary>
    /// Walks all tokens but the last, so callers must handle the root path first. The last token is
    /// left unchecked, because for Add the target need not exist yet.
    /// </summary>
    private static bool TryResolveParent(JsonNode? document, JsonPointer path, out JsonNode? parent, out string error)
    {
        parent = document;
        for (int i = 0; i < path.Tokens.Count - 1; i++)
        {
            // Passing parent both in and out works because TryStep receives the node by value
            // before it clears child.
            if (!TryStep(parent, path.Tokens[i], out parent))
            {
                error = $"the location \"{path}\" does not exist";
                return false;
            }
        }

        // For {"a": null} and the path /a/b, the step to a succeeds with a null child, so the case
        // is caught here and not in the loop.
        if (parent is null)
        {
            error = $"the parent of \"{path}\" is null";
            return false;
        }

        error = "";
        return true;
    }

    private static bool TryResolve(JsonNode? document, JsonPointer path, out JsonNode? node, out string error)
    {
        node = document;
        foreach (string token in path.Tokens)
        {
            if (!TryStep(node, token, out node))
            {
                error = $"the location \"{path}\" does not exist";
                return false;
            }
        }

        error = "";
        return true;
    }

    /// <summary>
    /// True with a null child means the location exists and holds JSON null; false means there is
    /// no such location. Scalars and null have no children.
    /// </summary>
    private static bool TryStep(JsonNode? node, string token, out JsonNode? child)
    {
        child = null;
        switch (node)
        {
            case JsonObject obj:
                return obj.TryGetPropertyValue(token, out child);
            case JsonArray array:
                if (JsonPointer.TryParseIndex(token, out int index) && index < array.Count)
                {
                    child = array[index];
                    return true;
                }

                return false;
            default:
                return false;
        }
    }

    private static bool TryGetString(JsonObject operation, string name, out string value)
    {
        value = "";
        if (operation.TryGetPropertyValue(name, out JsonNode? node) && node is JsonValue jsonValue
            && jsonValue.TryGetValue(out string? text))
        {
            value = text;
            return true;
        }

        return false;
    }

    private static bool TryGetPointer(JsonObject operation, string name, out JsonPointer pointer, out string error)
    {
        pointer = null!;
        if (!TryGetString(operation, name, out string text))
        {
            error = $"member \"{name}\" is missing or not a string";
            return false;
        }

        return JsonPointer.TryParse(text, out pointer, out error);
    }

    // A present "value": null is a value; only an absent member is an error.
    private static bool TryGetValue(JsonObject operation, out JsonNode? value) =>
        operation.TryGetPropertyValue("value", out value);

    /// <summary>Structural JSON equality as the "test" operation defines it: numbers by value, objects ignoring member order.</summary>
    public static bool JsonValuesEqual(JsonNode? left, JsonNode? right)
    {
        if (left is null || right is null)
        {
            return left is null && right is null;
        }

        switch (left)
        {
            case JsonObject leftObject:
                if (right is not JsonObject rightObject || leftObject.Count != rightObject.Count)
                {
                    return false;
                }

                // With equal counts and unique names, finding each left member in the right object
                // is enough; no second pass from the right is needed.
                foreach (KeyValuePair<string, JsonNode?> member in leftObject)
                {
                    if (!rightObject.TryGetPropertyValue(member.Key, out JsonNode? other) || !JsonValuesEqual(member.Value, other))
                    {
                        return false;
                    }
                }

                return true;
            case JsonArray leftArray:
                if (right is not JsonArray rightArray || leftArray.Count != rightArray.Count)
                {
                    return false;
                }

                for (int i = 0; i < leftArray.Count; i++)
                {
                    if (!JsonValuesEqual(leftArray[i], rightArray[i]))
                    {
                        return false;
                    }
                }

                return true;
            default:
                return ScalarsEqual(left.AsValue(), right as JsonValue);
        }
    }

    private static bool ScalarsEqual(JsonValue left, JsonValue? right)
    {
        if (right is null)
        {
            return false;
        }

        JsonValueKind kind = left.GetValueKind();
        JsonValueKind otherKind = right.GetValueKind();
        // True and False are separate kinds, so true against false ends here and the last arm
        // below can simply return true.
        if (kind != otherKind)
        {
            return false;
        }

        return kind switch
        {
            JsonValueKind.String => left.GetValue<string>() == right.GetValue<string>(),
            JsonValueKind.Number => NumbersEqual(left, right),
            _ => true, // true, false and null carry no further data
        };
    }

    private static bool NumbersEqual(JsonValue left, JsonValue right)
    {
        string leftText = left.ToJsonString();
        string rightText = right.ToJsonString();
        if (leftText == rightText)
        {
            return true;
        }

        const NumberStyles style = NumberStyles.Float;
        // Decimal comes first because it keeps digits that double loses: 9007199254740993 and
        // 9007199254740992 differ here but round to the same double. It also makes 1, 1.0 and 1e0
        // equal.
        if (decimal.TryParse(leftText, style, CultureInfo.InvariantCulture, out decimal leftDecimal)
            && decimal.TryParse(rightText, style, CultureInfo.InvariantCulture, out decimal rightDecimal))
        {
            return leftDecimal == rightDecimal;
        }

        // Reached when a number does not fit decimal, such as 1e30 against 1E30, which parse to
        // the same double.
        return double.Parse(leftText, style, CultureInfo.InvariantCulture) == double.Parse(rightText, style, CultureInfo.InvariantCulture);
    }
}
