using System.Text.Json;
using System.Text.Json.Nodes;

namespace Engine.Content;

/// <summary>
/// JSON as the game reads it from data, remote values and servers: an object that names a key
/// twice is malformed (a <see cref="JsonException"/>, like any other bad text), because which of the
/// two was meant cannot be known, and the readers' own handling of a malformed text then applies.
/// </summary>
public static class StrictJson
{
    public static readonly JsonDocumentOptions DocumentOptions = new() { AllowDuplicateProperties = false };

    public static JsonNode? ParseNode(string text) => JsonNode.Parse(text, documentOptions: DocumentOptions);

    /// <summary>With a reader's own leniency (comments, trailing commas); a doubled key is still malformed.</summary>
    public static JsonNode? ParseNode(string text, JsonDocumentOptions options) =>
        JsonNode.Parse(text, documentOptions: options with { AllowDuplicateProperties = false });

    public static JsonDocument ParseDocument(string text) => JsonDocument.Parse(text, DocumentOptions);
}
