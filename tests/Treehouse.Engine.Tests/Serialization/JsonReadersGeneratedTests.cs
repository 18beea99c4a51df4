/*
 * Runs mutated copies of one JSON sample through the tree parser and the record reader, where a
 * refusal must show as false from TryParse or as a JsonRecordException.
 */
using Treehouse.Testing;

namespace Treehouse.Engine.Tests.Serialization;

/// <summary>The engine's JSON readers on generated, damaged input: each fails only with its own error.</summary>
public sealed class JsonReadersGeneratedTests
{
    [Fact]
    public void Generated_TreesAndRecords_FailOnlyWithTheirOwnErrors()
    {
        var sample = """{"name":"Ann","count":3,"tags":["a","b"],"inner":{"label":"x"}}""";
        MutatedInput.Check(MutatedInput.Of(sample), text =>
        {
            // A parse that succeeds is walked too, so a tree that was accepted but throws when
            // read also counts.
            if (JsonTree.TryParse(text, out var node, out _)) Walk(node);
            try
            {
                JsonUtility.FromJson<Sample>(text);
            }
            catch (JsonRecordException)
            {
            }
        }, cases: 3000);
    }

    private static void Walk(JsonTreeNode node)
    {
        _ = node.Value;
        _ = node.ToJson();
        foreach (var key in node.Keys) Walk(node[key]);
        if (node.IsArray) foreach (var child in node.Children) Walk(child);
    }

    [Serializable]
    public sealed class Inner
    {
        public string label = "";
    }

    /// <summary>
    /// The fields match the sample's properties, so damage can reach a string, an int, a list and a
    /// nested object.
    /// </summary>
    public sealed class Sample
    {
        public string name = "";
        public int count;
        public List<string> tags = [];
        public Inner inner = new();
    }
}
