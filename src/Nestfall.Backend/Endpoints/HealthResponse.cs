/*
 * Carries the health answer, whose one member is serialized as "status".
 */
using System.Text.Json.Serialization;

namespace Nestfall.Backend.Endpoints;

internal sealed record HealthResponse([property: JsonPropertyName("status")] string Status);
