/*
 * Keeps vectors in memory by namespace and id, and serves upsert, query and delete as fallbacks on
 * a FakeHttpServer. Guard is the way in for all three: it checks method, key, version header and
 * body, then runs the handler under m_Gate. Handlers throw RefusedException for a bad request,
 * which Guard turns into a 400. The first successful upsert fixes Dimension if none was given, and
 * later upserts and vector queries are held to it. Ids and Metadata let a test look into the store
 * directly, under the same lock.
 */
using System.Text.Json;
using System.Text.Json.Nodes;

namespace Parley.Fakes;

/// <summary>
/// A Pinecone index data plane on loopback with real vectors: "/vectors/upsert", "/query" (cosine, topK,
/// namespaces, metadata filters of equality, written plainly or with "$eq", joined by "$and"), and
/// "/vectors/delete" (by ids, by filter or all of a namespace). Strict where the service is: the "Api-Key" and
/// "X-Pinecone-Api-Version" headers, at least one value per vector, one dimension for the whole index, no
/// null members. A refusal answers 400 (401 for the key) with the service's error shape. Tests can queue
/// other answers per path on <see cref="Server"/> (an error, a drop), which go first.
/// </summary>
public sealed class FakePinecone : IAsyncDisposable
{
    public const string UpsertPath = "/vectors/upsert";
    public const string QueryPath = "/query";
    public const string DeletePath = "/vectors/delete";
    public const string DefaultApiKey = "00000000-0000-4000-8000-000000000000";

    /// <summary>
    /// Guard holds this for a whole handler, and Ids and Metadata take it too, so they see an
    /// upsert complete or not at all.
    /// </summary>
    private readonly object m_Gate = new();
    /// <summary>
    /// Namespace, then id, then vector. A namespace appears with its first upsert and stays,
    /// possibly empty, after deletes; the empty string is the key when a request names none.
    /// </summary>
    private readonly Dictionary<string, Dictionary<string, StoredVector>> m_Namespaces = new(StringComparer.Ordinal);
    /// <summary>
    /// True when StartAsync created the server; a server passed to On is left running for its other
    /// users.
    /// </summary>
    private readonly bool m_OwnsServer;

    private FakePinecone(FakeHttpServer server, string apiKey, int? dimension, bool ownsServer)
    {
        Server = server;
        ApiKey = apiKey;
        Dimension = dimension;
        m_OwnsServer = ownsServer;
        // SetFallback overwrites, so a second index put on the same server takes these three paths
        // over from the first.
        server.SetFallback(UpsertPath, request => Guard(request, Upsert));
        server.SetFallback(QueryPath, request => Guard(request, Query));
        server.SetFallback(DeletePath, request => Guard(request, Delete));
    }

    public FakeHttpServer Server { get; }

    public string ApiKey { get; }

    /// <summary>The index's dimension: given, or fixed by the first upsert.</summary>
    public int? Dimension { get; private set; }

    /// <summary>"http://127.0.0.1:{port}" — what the game's Pinecone base address is set to.</summary>
    public string BaseAddress => Server.Root.ToString().TrimEnd('/');

    /// <summary>
    /// Leaves out what other fakes on a shared server received, but includes calls that were
    /// refused or answered from a queue.
    /// </summary>
    public IReadOnlyList<CapturedRequest> Requests => Server.Requests.Where(r => r.Path is UpsertPath or QueryPath or DeletePath).ToArray();

    public static async Task<FakePinecone> StartAsync(string apiKey = DefaultApiKey, int? dimension = null, int port = 0)
        => new(await FakeHttpServer.StartAsync(port), apiKey, dimension, ownsServer: true);

    /// <summary>The index on a server that already serves other fakes (the OpenAI fake, say).</summary>
    public static FakePinecone On(FakeHttpServer server, string apiKey = DefaultApiKey, int? dimension = null)
        => new(server, apiKey, dimension, ownsServer: false);

    /// <summary>The ids stored in <paramref name="ns"/>, sorted.</summary>
    public IReadOnlyList<string> Ids(string ns)
    {
        // The array is built inside the lock, since a lazy sequence would read the dictionary
        // after the lock is released.
        lock (m_Gate)
        {
            return m_Namespaces.TryGetValue(ns, out var vectors) ? vectors.Keys.Order(StringComparer.Ordinal).ToArray() : [];
        }
    }

    /// <summary>The metadata of every vector of <paramref name="ns"/> (as JSON objects), in id order.</summary>
    public IReadOnlyList<JsonObject> Metadata(string ns)
    {
        // Clones are handed out, so a test may change an object without altering what the index
        // holds.
        lock (m_Gate)
        {
            return m_Namespaces.TryGetValue(ns, out var vectors)
                ? vectors.OrderBy(v => v.Key, StringComparer.Ordinal).Select(v => (JsonObject)v.Value.Metadata.DeepClone()).ToArray()
                : [];
        }
    }

    public ValueTask DisposeAsync() => m_OwnsServer ? Server.DisposeAsync() : ValueTask.CompletedTask;

    /// <summary>
    /// The order of checks decides the refusal: a GET with a wrong key gets 405, not 401. Nothing
    /// reaches the store until all of them pass.
    /// </summary>
    private FakeResponse Guard(CapturedRequest request, Func<JsonObject, FakeResponse> handle)
    {
        if (request.Method != "POST")
        {
            return Refusal(405, 12, "Method not allowed.");
        }

        if (request.Header("api-key") != ApiKey)
        {
            return Refusal(401, 16, "Invalid API Key");
        }

        if (string.IsNullOrEmpty(request.Header("x-pinecone-api-version")))
        {
            return Refusal(400, 3, "Missing X-Pinecone-Api-Version header.");
        }

        JsonObject body;
        try
        {
            // Valid JSON that is not an object, such as [] or null, is thrown as a JsonException
            // to share the refusal below.
            body = JsonNode.Parse(request.BodyText) as JsonObject ?? throw new JsonException("not an object");
        }
        catch (JsonException e)
        {
            return Refusal(400, 3, "Invalid request body: " + e.Message);
        }

        // Looks at the top-level members: {"topK":3,"filter":null} is refused naming "filter".
        // When none is null, FirstOrDefault yields a pair with a null Key, which the pattern
        // rejects.
        if (body.FirstOrDefault(p => p.Value is null) is { Key: { } nullMember })
        {
            return Refusal(400, 3, $"Invalid request body: invalid type: null for \"{nullMember}\".");
        }

        // Handlers read and write the store and Dimension without locking themselves, so they must
        // be called from here.
        lock (m_Gate)
        {
            try
            {
                return handle(body);
            }
            catch (RefusedException e)
            {
                return Refusal(400, 3, e.Message);
            }
        }
    }

    /// <summary>
    /// Works in two passes: every vector is parsed and checked first, then all are stored. A
    /// refusal therefore leaves both the store and Dimension as they were.
    /// </summary>
    private FakeResponse Upsert(JsonObject body)
    {
        if (body["vectors"] is not JsonArray { Count: > 0 } vectors)
        {
            throw new RefusedException("Invalid request: \"vectors\" must hold at least one vector.");
        }

        var ns = Namespace(body);
        var parsed = new List<(string Id, double[] Values, JsonObject Metadata)>();
        foreach (var node in vectors)
        {
            // The id must be a non-empty JSON string; a number such as 7 is refused.
            if (node is not JsonObject vector || vector["id"] is not JsonValue idValue || !idValue.TryGetValue(out string? id) || id.Length == 0)
            {
                throw new RefusedException("Invalid request: every vector needs an id.");
            }

            var values = Numbers(vector["values"], "values");
            if (values.Length == 0)
            {
                throw new RefusedException($"Vector dimension 0 does not match the dimension of the index {Dimension ?? 0}");
            }

            // Without a fixed dimension the batch's first vector sets the measure. On a new index,
            // lengths 3, 3, 4 pass twice (the first against itself, the second against the first)
            // and fail at the third, with Dimension still null.
            var dimension = Dimension ?? parsed.FirstOrDefault().Values?.Length ?? values.Length;
            if (values.Length != dimension)
            {
                throw new RefusedException($"Vector dimension {values.Length} does not match the dimension of the index {dimension}");
            }

            // The clone detaches the metadata from the request body; a missing member becomes an
            // empty object, so stored metadata is never null.
            var metadata = vector["metadata"] switch
            {
                null => new JsonObject(),
                JsonObject m => (JsonObject)m.DeepClone(),
                _ => throw new RefusedException("Invalid request: metadata must be an object."),
            };
            parsed.Add((id, values, metadata));
        }

        // Set after the whole batch has passed; deleting every vector later does not reset it.
        Dimension ??= parsed[0].Values.Length;
        if (!m_Namespaces.TryGetValue(ns, out var stored))
        {
            m_Namespaces[ns] = stored = new Dictionary<string, StoredVector>(StringComparer.Ordinal);
        }

        foreach (var (id, values, metadata) in parsed)
        {
            // An existing id is replaced entirely, metadata included, with no merging. If a batch
            // repeats an id the last one wins, though the count returned covers both.
            stored[id] = new StoredVector(values, metadata);
        }

        return FakeResponse.Json(new JsonObject { ["upsertedCount"] = parsed.Count }.ToJsonString());
    }

    private FakeResponse Query(JsonObject body)
    {
        if (body["topK"] is not JsonValue topKValue || !topKValue.TryGetValue(out int topK) || topK < 1 || topK > 10000)
        {
            throw new RefusedException("Invalid request: \"topK\" must be a whole number from 1 to 10000.");
        }

        var ns = Namespace(body);
        var hasVector = body.ContainsKey("vector");
        var hasId = body.ContainsKey("id");
        // Equal flags mean both members or neither were sent, and either case is refused.
        if (hasVector == hasId)
        {
            throw new RefusedException("Invalid request: a query takes exactly one of \"vector\" and \"id\".");
        }

        var filter = body["filter"] is { } filterNode ? Filter(filterNode) : _ => true;
        var includeValues = Flag(body, "includeValues");
        var includeMetadata = Flag(body, "includeMetadata");
        // An unknown namespace leaves this null and leads to an empty match list, not a refusal.
        m_Namespaces.TryGetValue(ns, out var stored);
        double[]? query;
        if (hasVector)
        {
            query = Numbers(body["vector"], "vector");
            // While the index has no dimension, any non-empty length is accepted.
            if (query.Length == 0 || (Dimension is { } dimension && query.Length != dimension))
            {
                throw new RefusedException($"Vector dimension {query.Length} does not match the dimension of the index {Dimension ?? 0}");
            }
        }
        else
        {
            // Searches with the stored vector's own values, and that vector stays among the
            // candidates. An unknown id gives null and so no matches.
            query = stored is not null && stored.TryGetValue(body["id"]!.GetValue<string>(), out var byId) ? byId.Values : null;
        }

        var matches = new JsonArray();
        if (stored is not null && query is not null)
        {
            // Filtering comes before Take, so topK counts matching vectors alone. Ties are ordered
            // by id to keep results repeatable: "b" and "a" with equal scores and topK 1 give "a".
            // Sorting uses the full score; rounding to six places happens afterwards.
            foreach (var (id, vector, score) in stored
                         .Where(v => filter(v.Value.Metadata))
                         .Select(v => (v.Key, v.Value, Score: Cosine(query, v.Value.Values)))
                         .OrderByDescending(v => v.Score).ThenBy(v => v.Key, StringComparer.Ordinal)
                         .Take(topK))
            {
                var match = new JsonObject
                {
                    ["id"] = id,
                    ["score"] = Math.Round(score, 6),
                    ["values"] = includeValues ? new JsonArray(vector.Values.Select(v => (JsonNode)v).ToArray()) : new JsonArray(),
                };
                if (includeMetadata)
                {
                    // A JsonNode can have one parent, so adding the stored object itself would
                    // fail on the next query that returns it.
                    match["metadata"] = vector.Metadata.DeepClone();
                }

                matches.Add(match);
            }
        }

        return FakeResponse.Json(new JsonObject
        {
            ["results"] = new JsonArray(),
            ["matches"] = matches,
            ["namespace"] = ns,
            ["usage"] = new JsonObject { ["readUnits"] = 5 },
        }.ToJsonString());
    }

    private FakeResponse Delete(JsonObject body)
    {
        var ns = Namespace(body);
        var deleteAll = Flag(body, "deleteAll");
        var hasIds = body.ContainsKey("ids");
        var hasFilter = body.ContainsKey("filter");
        // A deleteAll of false counts as not sent: {"deleteAll":false,"ids":["a"]} is a plain
        // delete by ids.
        if ((deleteAll ? 1 : 0) + (hasIds ? 1 : 0) + (hasFilter ? 1 : 0) != 1)
        {
            throw new RefusedException("Invalid request: a delete takes exactly one of \"ids\", \"deleteAll\" and \"filter\".");
        }

        // Deleting from an unknown namespace succeeds with the same empty object.
        if (m_Namespaces.TryGetValue(ns, out var stored))
        {
            if (deleteAll)
            {
                stored.Clear();
            }
            else if (hasIds)
            {
                // All ids are checked before any is removed, so one bad entry leaves the namespace
                // untouched.
                if (body["ids"] is not JsonArray ids || ids.Any(i => i is not JsonValue v || !v.TryGetValue(out string? _)))
                {
                    throw new RefusedException("Invalid request: \"ids\" must be an array of texts.");
                }

                foreach (var id in ids)
                {
                    // An id that is not stored is passed over silently.
                    stored.Remove(id!.GetValue<string>());
                }
            }
            else
            {
                var filter = Filter(body["filter"]!);
                // The matching ids are collected into a list first, so the dictionary is not
                // changed while it is being walked.
                foreach (var id in stored.Where(v => filter(v.Value.Metadata)).Select(v => v.Key).ToList())
                {
                    stored.Remove(id);
                }
            }
        }

        return FakeResponse.Json("{}");
    }

    /// <summary>
    /// A missing namespace and an explicit "" name the same one; a value that is not a string is
    /// refused.
    /// </summary>
    private static string Namespace(JsonObject body)
        => body["namespace"] switch
        {
            null => string.Empty,
            JsonValue v when v.TryGetValue(out string? ns) => ns,
            _ => throw new RefusedException("Invalid request: \"namespace\" must be a text."),
        };

    /// <summary>
    /// Missing means false, but a text such as "true" is refused, not converted.
    /// </summary>
    private static bool Flag(JsonObject body, string name)
        => body[name] switch
        {
            null => false,
            JsonValue v when v.TryGetValue(out bool flag) => flag,
            _ => throw new RefusedException($"Invalid request: \"{name}\" must be true or false."),
        };

    /// <summary>
    /// An empty array is returned as such; the callers refuse it with their dimension message. One
    /// element that is not a number, such as "1" in quotes, refuses the whole array.
    /// </summary>
    private static double[] Numbers(JsonNode? node, string name)
    {
        if (node is not JsonArray array)
        {
            throw new RefusedException($"Invalid request: \"{name}\" must be an array of numbers.");
        }

        return array.Select(n => n is JsonValue v && v.TryGetValue(out double d) ? d
            : throw new RefusedException($"Invalid request: \"{name}\" must be an array of numbers.")).ToArray();
    }

    /// <summary>Equality filters: {"k": v}, {"k": {"$eq": v}} and {"$and": [filter, ...]}; anything else is refused.</summary>
    private static Func<JsonObject, bool> Filter(JsonNode node)
    {
        if (node is not JsonObject filter)
        {
            throw new RefusedException("Invalid request: \"filter\" must be an object.");
        }

        // One test per condition, joined by "and" at the end; an empty filter has no tests and so
        // matches every vector.
        var tests = new List<Func<JsonObject, bool>>();
        foreach (var (key, condition) in filter)
        {
            if (key == "$and")
            {
                if (condition is not JsonArray parts)
                {
                    throw new RefusedException("Invalid request: \"$and\" takes an array of filters.");
                }

                // Each part is a full filter and may nest further "$and"s. AddRange runs the
                // recursion at once, so a bad part is refused before any vector is looked at.
                tests.AddRange(parts.Select(p => Filter(p!)));
            }
            else if (key.StartsWith('$'))
            {
                throw new RefusedException($"Invalid request: the operator {key} is not supported here.");
            }
            else if (condition is JsonObject op)
            {
                // Exactly one operator is allowed: {"$eq":1,"$ne":2} is refused, as is an "$eq"
                // whose value is an array, object or null.
                if (op.Count != 1 || !op.TryGetPropertyValue("$eq", out var expected) || expected is not JsonValue)
                {
                    throw new RefusedException($"Invalid request: only \"$eq\" is supported for \"{key}\".");
                }

                tests.Add(metadata => Same(metadata[key], expected));
            }
            else if (condition is JsonValue)
            {
                tests.Add(metadata => Same(metadata[key], condition));
            }
            else
            {
                throw new RefusedException($"Invalid request: the filter on \"{key}\" must be a value or {{\"$eq\": value}}.");
            }
        }

        return metadata => tests.All(test => test(metadata));
    }

    /// <summary>
    /// Types must agree, so "1" does not equal 1. A key absent from the metadata, or one holding an
    /// array, matches no value.
    /// </summary>
    private static bool Same(JsonNode? stored, JsonNode? expected)
        => stored is JsonValue && expected is JsonValue && JsonNode.DeepEquals(stored, expected);

    /// <summary>
    /// The dot product over the product of the lengths: (1,0) and (1,1) give dot 1, na 1, nb 2, so
    /// 1/√2, which Query reports as 0.707107. An all-zero vector has no direction and scores 0,
    /// which avoids a division by zero.
    /// </summary>
    private static double Cosine(double[] a, double[] b)
    {
        double dot = 0, na = 0, nb = 0;
        for (var i = 0; i < a.Length && i < b.Length; i++)
        {
            dot += a[i] * b[i];
            na += a[i] * a[i];
            nb += b[i] * b[i];
        }

        return na == 0 || nb == 0 ? 0 : dot / Math.Sqrt(na * nb);
    }

    /// <summary>
    /// The HTTP status and the code inside the body are set separately: a wrong key gives status
    /// 401 with code 16.
    /// </summary>
    private static FakeResponse Refusal(int status, int code, string message)
        => FakeResponse.Json(new JsonObject { ["code"] = code, ["message"] = message, ["details"] = new JsonArray() }.ToJsonString(), status);

    /// <summary>
    /// Metadata is mutable and lives in the store, so whatever returns it must return a clone.
    /// </summary>
    private sealed record StoredVector(double[] Values, JsonObject Metadata);

    /// <summary>
    /// Lets nested helpers such as Filter and Numbers abandon a handler; its message becomes the
    /// refusal's text in Guard.
    /// </summary>
    private sealed class RefusedException(string message) : Exception(message);
}
