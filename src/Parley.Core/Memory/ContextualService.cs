using Parley.Core.Memory.Local;
using Parley.Core.Memory.Pinecone;
using Parley.Core.Platform;
using Parley.Core.Services.Configuration;
using Parley.Core.Services.Embeddings;

namespace Parley.Core.Memory;

/// <summary>
/// The game's long-term memory of earlier quests. Each remembered fact is embedded and stored with its text and
/// the identifiers of user, journey and quest, in one namespace per user and journey; a query text is embedded
/// and matched against the facts of the same user and journey. The facts live in Pinecone when its host is set,
/// otherwise in the local memory inside the game's store; embeddings come from the configured endpoint, otherwise
/// from the local model.
/// </summary>
public sealed class ContextualService : Singleton<ContextualService>
{
    public const string k_UserID = "userID";
    public const string k_JourneyID = "journeyID";
    public const string k_QuestID = "questID";
    public const string k_Content = "content";

    private ITextEmbedder? m_Embedder;
    private IVectorIndex? m_Index;
    private RemoteNamespaceModels? m_RemoteModels;

    /// <summary>The embedder of this run (created on first use).</summary>
    public ITextEmbedder Embedder
    {
        get
        {
            CheckAndInitialize();
            return m_Embedder!;
        }
    }

    /// <summary>Where the facts are kept (created on first use).</summary>
    public IVectorIndex Index
    {
        get
        {
            CheckAndInitialize();
            return m_Index!;
        }
    }

    protected internal override void Awake()
    {
        base.Awake();
        CheckAndInitialize();
    }

    public void CheckAndInitialize()
    {
        var settings = ServiceSettings.Current;
        if (m_Embedder is null)
        {
            if (settings.Embeddings.UsesRemoteService)
            {
                Log.Info("OpenAI client is not initialized yet. Trying to initialize now..");
            }
            else
            {
                Log.Info("Local embedding model is not initialized yet. Trying to initialize now..");
            }

            m_Embedder = TextEmbedders.Create(settings);
        }

        if (m_Index is null)
        {
            if (settings.Pinecone.BaseUrl.Length > 0)
            {
                Log.Info("Pinecone client is not initialized yet. Trying to initialize now..");
                m_Index = new PineconeClient(settings);
                m_RemoteModels = new RemoteNamespaceModels(LocalVectorIndex.GameStoreFile(), settings.Pinecone.TrimmedBaseUrl);
            }
            else
            {
                Log.Info("Local memory store is not initialized yet. Trying to initialize now..");
                m_Index = LocalVectorIndex.InGameStore(m_Embedder.ModelName);
            }
        }
    }

    /// <summary>Replaces the embedder and the index (a test's, or after the settings changed).</summary>
    public void Use(ITextEmbedder embedder, IVectorIndex index, RemoteNamespaceModels? remoteModels = null)
    {
        m_Embedder = embedder;
        m_Index = index;
        m_RemoteModels = remoteModels;
    }

    /// <summary>
    /// The quest lookups' criteria for this run's embedder: three facts scoring at least 0.5 with the remote
    /// model; the local model scores related sentences lower (0.3 to 0.55 where the remote one gives 0.8 and
    /// more), so its bar is <see cref="LocalMiniLmEmbedder.RelatedScore"/>.
    /// </summary>
    public QueryCriteria CriteriaFor(QueryCriteria remote)
        => Embedder.IsLocal ? remote with { Threadhold = LocalMiniLmEmbedder.RelatedScore } : remote;

    protected internal override void OnDestroy()
    {
        (m_Index as IDisposable)?.Dispose();
        m_Index = null;
        m_RemoteModels?.Dispose();
        m_RemoteModels = null;
        base.OnDestroy();
    }

    /// <summary>
    /// Loads the local embedding model in the background when this journey has remembered facts, so the first
    /// recall of a quest does not wait for it. Does nothing for a remote embedder or a journey without facts.
    /// </summary>
    public void PrepareFor(string userID, string journeyID)
    {
        if (Embedder is LocalMiniLmEmbedder { IsLoaded: false } local
            && Index is LocalVectorIndex index && index.NamespaceModel(GenerateNamespace(userID, journeyID)) is not null)
        {
            local.WarmUp().Forget("Loading the local embedding model failed");
        }
    }

    public static string GenerateNamespace(string userID, string journeyID) => "userID_" + userID + "-journeyID_" + journeyID;

    /// <summary>
    /// Embeds each fact in turn and stores them in one upsert. A fact whose embedding failed is left out (an
    /// empty vector would make the index refuse the whole upsert); completes with the facts stored.
    /// </summary>
    public async Task<IReadOnlyList<string>> AddMemoryIndex(string userID, string journeyID, string questID, IReadOnlyList<string> contents)
    {
        var vectors = new List<VectorDTO>(contents.Count);
        var kept = new List<string>(contents.Count);
        foreach (var content in contents)
        {
            if (string.IsNullOrWhiteSpace(content))
            {
                continue;
            }

            var embedding = await EmbeddingContent(content);
            if (embedding is not { Length: > 0 })
            {
                Log.Warning("The fact \"" + content + "\" got no embedding and is not remembered.");
                continue;
            }

            vectors.Add(new VectorDTO
            {
                Id = Guid.NewGuid().ToString("D"),
                Values = [.. embedding],
                Metadata = new Dictionary<string, string>
                {
                    [k_Content] = content,
                    [k_UserID] = userID,
                    [k_JourneyID] = journeyID,
                    [k_QuestID] = questID,
                },
            });
            kept.Add(content);
        }

        if (vectors.Count == 0)
        {
            return [];
        }

        var request = new UpsertRequestDTO { Vectors = vectors, Namespace = GenerateNamespace(userID, journeyID) };
        if (Refused(request.Namespace, vectors[0].Values.Count, "facts"))
        {
            return [];
        }

        Log.Info("Making upsert request with UserID = " + userID + ", JourneyID = " + journeyID + ", QuestID = " + questID);
        try
        {
            var response = await Index.Upsert(request);
            if (response is null)
            {
                return [];
            }

            m_RemoteModels?.Admit(request.Namespace, Embedder.ModelName, vectors[0].Values.Count, record: true);
            return kept;
        }
        catch (Exception e)
        {
            Log.Error("Error occured when making Pinecone upsert request: " + e.Message);
            return [];
        }
    }

    public Task<IReadOnlyList<string>> AddMemoryIndex(string userID, string journeyID, string questID, string content)
        => AddMemoryIndex(userID, journeyID, questID, [content]);

    /// <summary>
    /// The texts of the facts of this user and journey nearest to <paramref name="query"/>, best first, that
    /// score at least the threshold; empty when the query could not be embedded or the index did not answer.
    /// </summary>
    public async Task<List<string>> QueryMemoryIndex(string userID, string journeyID, string query, QueryCriteria criteria)
    {
        if (Index is LocalVectorIndex local && local.NamespaceModel(GenerateNamespace(userID, journeyID)) is null)
        {
            // Nothing remembered yet in this journey: no need to load the embedding model.
            return [];
        }

        var embedding = await EmbeddingContent(query);
        if (embedding is not { Length: > 0 })
        {
            // A query without a vector would only be refused.
            return [];
        }

        if (Refused(GenerateNamespace(userID, journeyID), embedding.Length, "query"))
        {
            return [];
        }

        var request = new QueryRequestDTO
        {
            Namespace = "userID_" + userID + "-journeyID_" + journeyID,
            TopK = criteria.Count,
            IncludeMetadata = true,
            IncludeValues = false,
            Vector = [.. embedding],
            Filter = new Dictionary<string, string> { [k_UserID] = userID, [k_JourneyID] = journeyID },
        };
        var response = await Index.Query(request);
        if (response?.Matches is not { } matches)
        {
            return [];
        }

        foreach (var match in matches)
        {
            Log.Info(string.Format("Founded [{0}]: {1}", match.Score, ContentOf(match) ?? "(no content)"));
        }

        return matches
            .Where(m => m is not null && ContentOf(m) is not null && m.Score >= criteria.Threadhold)
            .OrderByDescending(m => m.Score)
            .Select(m => ContentOf(m)!)
            .ToList();
    }

    /// <summary>Forgets the facts of one quest; true when the index answered.</summary>
    public Task<bool> DeleteMemoryIndex(string userID, string journeyID, string questID)
        => Index.Delete(new DeleteRequestDTO
        {
            Namespace = GenerateNamespace(userID, journeyID),
            Filter = new Dictionary<string, string> { [k_UserID] = userID, [k_JourneyID] = journeyID, [k_QuestID] = questID },
        });

    /// <summary>Forgets every fact of one journey; true when the index answered.</summary>
    public async Task<bool> DeleteMemoryIndex(string userID, string journeyID)
    {
        var ns = GenerateNamespace(userID, journeyID);
        var answered = await Index.Delete(new DeleteRequestDTO
        {
            Namespace = ns,
            Filter = new Dictionary<string, string> { [k_UserID] = userID, [k_JourneyID] = journeyID },
        }).ConfigureAwait(false);
        if (answered)
        {
            m_RemoteModels?.Forget(ns);
        }

        return answered;
    }

    /// <summary>One entry per text, in order; an entry is null when that text got no embedding.</summary>
    public async Task<IReadOnlyList<double[]?>> EmbeddingContent(IReadOnlyList<string> content)
    {
        Log.Info("Embedding context's content: " + string.Join("\n", content));
        var vectors = await Embedder.EmbedMany(content);
        if (vectors.All(v => v is null))
        {
            Log.Error("Received embedding response is null or invalid");
        }

        return vectors.Select(v => v?.Select(x => (double)x).ToArray()).ToList();
    }

    /// <summary>The embedding of <paramref name="content"/>, or null.</summary>
    public async Task<double[]?> EmbeddingContent(string content)
    {
        Log.Info("Embedding context's content: " + content);
        var vector = await Embedder.Embed(content);
        if (vector is not { Length: > 0 })
        {
            Log.Error("Received embedding response is null or invalid");
            return null;
        }

        return vector.Select(x => (double)x).ToArray();
    }

    /// <summary>True (and logged) when the remote namespace holds vectors of another model or dimension.</summary>
    private bool Refused(string ns, int dimension, string what)
    {
        if (m_RemoteModels?.Admit(ns, Embedder.ModelName, dimension, record: false) is not { } reason)
        {
            return false;
        }

        Log.Error("The memory refused the " + what + ": " + reason + ". Vectors of different models are never mixed.");
        return true;
    }

    private static string? ContentOf(QueryMatchDTO match)
        => match.Metadata is { } metadata && metadata.TryGetValue(k_Content, out var content) && !string.IsNullOrEmpty(content) ? content : null;
}
