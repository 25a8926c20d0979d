/*
 * Feeds JSON Patch documents to the applier and compares the result with an expected document or
 * an expected refusal. Two tables of cases run through one test method, which also checks that the
 * input document keeps its exact text whatever the outcome. A separate test covers a patch that
 * fails half-way, where the operations that had already succeeded must not show in the caller's
 * document.
 */
using System.Text.Json.Nodes;
using PoolGame.Data.Json;

namespace PoolGame.Tests.Data.Json;

/// <summary>The JSON Patch applier against the worked examples of RFC 6902 and the failures that must leave data untouched.</summary>
public class JsonPatchTests
{
    /// <summary>
    /// Two rows depend on the order of steps. In A.7 the element is removed before it is inserted,
    /// so index 3 refers to the shortened list [all, cows, eat] and means its end. In A.14 "~1" has
    /// to be decoded before "~0": "/~01" then names the member "~1" with value 10, while the other
    /// order would turn it into "/" with value 9 and the test operation would fail.
    /// </summary>
    public static TheoryData<string, string, string, string?> RfcExamples => new()
    {
        // name, document, patch, expected document (null: the patch must fail)
        { "A.1 add object member", """{"foo":"bar"}""", """[{"op":"add","path":"/baz","value":"qux"}]""", """{"baz":"qux","foo":"bar"}""" },
        { "A.2 add array element", """{"foo":["bar","baz"]}""", """[{"op":"add","path":"/foo/1","value":"qux"}]""", """{"foo":["bar","qux","baz"]}""" },
        { "A.3 remove object member", """{"baz":"qux","foo":"bar"}""", """[{"op":"remove","path":"/baz"}]""", """{"foo":"bar"}""" },
        { "A.4 remove array element", """{"foo":["bar","qux","baz"]}""", """[{"op":"remove","path":"/foo/1"}]""", """{"foo":["bar","baz"]}""" },
        { "A.5 replace value", """{"baz":"qux","foo":"bar"}""", """[{"op":"replace","path":"/baz","value":"boo"}]""", """{"baz":"boo","foo":"bar"}""" },
        {
            "A.6 move value", """{"foo":{"bar":"baz","waldo":"fred"},"qux":{"corge":"grault"}}""",
            """[{"op":"move","from":"/foo/waldo","path":"/qux/thud"}]""", """{"foo":{"bar":"baz"},"qux":{"corge":"grault","thud":"fred"}}"""
        },
        { "A.7 move array element", """{"foo":["all","grass","cows","eat"]}""", """[{"op":"move","from":"/foo/1","path":"/foo/3"}]""", """{"foo":["all","cows","eat","grass"]}""" },
        { "A.8 test success", """{"baz":"qux","foo":["a",2,"c"]}""", """[{"op":"test","path":"/baz","value":"qux"},{"op":"test","path":"/foo/1","value":2}]""", """{"baz":"qux","foo":["a",2,"c"]}""" },
        { "A.9 test failure", """{"baz":"qux"}""", """[{"op":"test","path":"/baz","value":"bar"}]""", null },
        { "A.10 add nested member object", """{"foo":"bar"}""", """[{"op":"add","path":"/child","value":{"grandchild":{}}}]""", """{"foo":"bar","child":{"grandchild":{}}}""" },
        { "A.11 ignore unrecognised members", """{"foo":"bar"}""", """[{"op":"add","path":"/baz","value":"qux","xyz":123}]""", """{"foo":"bar","baz":"qux"}""" },
        { "A.12 add to a nonexistent target", """{"foo":"bar"}""", """[{"op":"add","path":"/baz/bat","value":"qux"}]""", null },
        { "A.13 duplicate op member", """{"foo":"bar"}""", """[{"op":"add","path":"/baz","value":"qux","op":"remove"}]""", null },
        { "A.14 escape ordering", """{"/":9,"~1":10}""", """[{"op":"test","path":"/~01","value":10}]""", """{"/":9,"~1":10}""" },
        { "A.15 string is not a number", """{"/":9,"~1":10}""", """[{"op":"test","path":"/~01","value":"10"}]""", null },
        { "A.16 add an array value", """{"foo":["bar"]}""", """[{"op":"add","path":"/foo/-","value":["abc","def"]}]""", """{"foo":["bar",["abc","def"]]}""" },
    };

    /// <summary>
    /// Covers limits that are easy to break. For a two-element array, add accepts index 2 as an
    /// append and refuses 3, and "01" is no valid index. An explicit null value is added, whereas a
    /// missing value member is an error. A move into its own child is refused, but a move onto
    /// itself succeeds and changes nothing. Numbers compare by value, so 1.0 equals 1.
    /// </summary>
    public static TheoryData<string, string, string, string?> FurtherCases => new()
    {
        { "copy is deep", """{"a":{"b":1}}""", """[{"op":"copy","from":"/a","path":"/c"},{"op":"replace","path":"/c/b","value":2}]""", """{"a":{"b":1},"c":{"b":2}}""" },
        { "replace the whole document", """{"a":1}""", """[{"op":"replace","path":"","value":[1,2]}]""", "[1,2]" },
        { "add null is a value", """{"a":1}""", """[{"op":"add","path":"/b","value":null}]""", """{"a":1,"b":null}""" },
        { "add replaces an existing member", """{"a":1}""", """[{"op":"add","path":"/a","value":2}]""", """{"a":2}""" },
        { "test numbers by value", """{"a":1.0}""", """[{"op":"test","path":"/a","value":1}]""", """{"a":1.0}""" },
        { "test objects ignore member order", """{"a":{"x":1,"y":2}}""", """[{"op":"test","path":"/a","value":{"y":2,"x":1}}]""", """{"a":{"x":1,"y":2}}""" },
        { "remove a missing member", """{"a":1}""", """[{"op":"remove","path":"/b"}]""", null },
        { "replace a missing member", """{"a":1}""", """[{"op":"replace","path":"/b","value":1}]""", null },
        { "index with a leading zero", """{"a":[1,2]}""", """[{"op":"remove","path":"/a/01"}]""", null },
        { "index past the end", """{"a":[1,2]}""", """[{"op":"add","path":"/a/3","value":0}]""", null },
        { "index at the end appends", """{"a":[1,2]}""", """[{"op":"add","path":"/a/2","value":3}]""", """{"a":[1,2,3]}""" },
        { "move into its own child", """{"a":{"b":{}}}""", """[{"op":"move","from":"/a","path":"/a/b/c"}]""", null },
        { "move onto itself", """{"a":1}""", """[{"op":"move","from":"/a","path":"/a"}]""", """{"a":1}""" },
        { "unknown operation", """{"a":1}""", """[{"op":"merge","path":"/a","value":1}]""", null },
        { "missing value", """{"a":1}""", """[{"op":"add","path":"/b"}]""", null },
        { "pointer without slash", """{"a":1}""", """[{"op":"remove","path":"a"}]""", null },
        { "bad escape", """{"a":1}""", """[{"op":"remove","path":"/~2"}]""", null },
        { "not an array", """{"a":1}""", """{"op":"remove","path":"/a"}""", null },
        { "not JSON", """{"a":1}""", "[{", null },
    };

    /// <summary>
    /// Both tables feed the same method, so a new case needs only a new row.
    /// </summary>
    [Theory]
    [MemberData(nameof(RfcExamples))]
    [MemberData(nameof(FurtherCases))]
    public void AppliesOrRefuses(string name, string document, string patch, string? expected)
    {
        JsonNode? original = JsonNode.Parse(document);
        // Taken as text before the call, since the node itself could be changed by a faulty
        // applier and would then prove nothing.
        string before = original!.ToJsonString();

        JsonPatchResult result = JsonPatch.Apply(original, patch);

        // Success must match the presence of an expected document, so a patch that wrongly
        // succeeds fails here as well.
        Assert.True(expected != null == result.Success, $"{name}: {result.Error}");
        if (expected != null)
        {
            // Compares values, not text, because member order may differ: A.1 expects "baz" before
            // "foo", although "baz" is the member being added.
            Assert.True(JsonPatch.JsonValuesEqual(JsonNode.Parse(expected), result.Document), $"{name}: got {result.Document?.ToJsonString()}");
        }
        else
        {
            // A refusal has to carry a reason.
            Assert.False(string.IsNullOrEmpty(result.Error));
        }

        // Checked after success too: the patched document is returned in the result, and the node
        // passed in stays as it was.
        Assert.Equal(before, original.ToJsonString());
    }

    [Fact]
    public void FailingLaterOperationKeepsEarlierOnesOut()
    {
        JsonNode document = JsonNode.Parse("""{"coins":100,"gems":5}""")!;

        // The first operation is valid by itself and would set coins to 0; the second removes a
        // member that does not exist.
        JsonPatchResult result = JsonPatch.Apply(document, """[{"op":"replace","path":"/coins","value":0},{"op":"remove","path":"/missing"}]""");

        Assert.False(result.Success);
        // Operations are numbered from zero, so the second one is reported as 1.
        Assert.Contains("operation 1", result.Error);
        Assert.Equal(100, document["coins"]!.GetValue<int>());
    }
}
