/*
 * Checks how ReadValues turns a JSON object into texts, and that a body it can't use ends in an
 * exception of a known type.
 */
using System.Text.Json;
using Spillway.Platform.RemoteConfig;

namespace Spillway.Platform.Tests.RemoteConfig;

public sealed class HttpRemoteConfigSourceTests
{
    [Fact]
    public void An_answer_body_gives_texts_numbers_and_flags_as_text()
    {
        var values = HttpRemoteConfigSource.ReadValues("{\"speed\":\"1.5\",\"lives\":3,\"ads\":true}");
        Assert.Equal(new Dictionary<string, string> { ["speed"] = "1.5", ["lives"] = "3", ["ads"] = "true" }, values);
    }

    /// <summary>
    /// The refused bodies are an array at the top, a nested object, half a surrogate pair in a
    /// value and in a name, and JSON that breaks off.
    /// </summary>
    [Theory]
    [InlineData("[1, 2]", typeof(InvalidDataException))]
    [InlineData("{\"a\": {\"b\": 1}}", typeof(InvalidDataException))]
    [InlineData("{\"a\": \"x\\ud800\"}", typeof(InvalidDataException))]
    [InlineData("{\"a\\udc00\": 1}", typeof(InvalidDataException))]
    [InlineData("{\"a\": ", typeof(JsonException))]
    public void A_broken_answer_body_is_refused_with_a_documented_error(string json, Type error)
    {
        var thrown = Record.Exception(() => HttpRemoteConfigSource.ReadValues(json));
        // Accepts derived types, as the JSON reader may throw a subclass of JsonException; a null
        // from no exception fails too.
        Assert.IsAssignableFrom(error, thrown);
    }
}
