/*
 * Turns a live AdRequestRecord into an immutable value with fixed JSON property names. The log
 * reuses its records, so Of copies the fields and chain, and a snapshot keeps its content when the
 * ring later resets the record for another request.
 */
using System.Text.Json;
using System.Text.Json.Serialization;
using Smoothie.Engine.Core;
using Smoothie.Platform.Ads;

namespace Smoothie.Game.Ads;

/// <summary>One request as the inspector lists it.</summary>
public sealed record AdRequestSnapshot(
    [property: JsonPropertyName("time")] double Time,
    [property: JsonPropertyName("kind")] string Kind,
    [property: JsonPropertyName("placement")] string Placement,
    [property: JsonPropertyName("code")] string Code,
    [property: JsonPropertyName("operation")] string Operation,
    [property: JsonPropertyName("remaining")] float? Remaining,
    [property: JsonPropertyName("chainKind")] string ChainKind,
    [property: JsonPropertyName("key")] string Key,
    [property: JsonPropertyName("chain")] IReadOnlyList<AdChainStepSnapshot> Chain,
    [property: JsonPropertyName("result")] string Result,
    [property: JsonPropertyName("shownBy")] string ShownBy,
    [property: JsonPropertyName("reward")] string Reward,
    [property: JsonPropertyName("childDirected")] bool ChildDirected)
{
    internal static AdRequestSnapshot Of(AdRequestRecord record)
    {
        // Chain is a span over the record's own array, which later requests overwrite, so the
        // steps are copied; a record with no steps gives an empty list.
        var chain = new AdChainStepSnapshot[record.ChainCount];
        var steps = record.Chain;
        for (var i = 0; i < chain.Length; i++)
        {
            chain[i] = new AdChainStepSnapshot(steps[i].Network, steps[i].Answer);
        }
        // NaN, meaning no interval, becomes null because System.Text.Json refuses NaN by default;
        // zero and negative values, meaning due, pass through unchanged.
        return new AdRequestSnapshot(record.Time, record.Kind, record.Placement, record.Code, record.Operation,
            float.IsNaN(record.Remaining) ? null : record.Remaining, record.ChainKind, record.Key, chain,
            record.Result, record.ShownBy, record.Reward, record.ChildDirected);
    }
}
