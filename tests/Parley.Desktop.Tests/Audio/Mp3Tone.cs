/*
 * Carries a short MP3 tone inside the test assembly, so that a test can decode one without a file
 * on disk or an encoder on the machine. The encoded text is a compile-time constant, Bytes turns
 * it into binary on request, and Hz states the pitch a test can expect from the decoded sound.
 * Nothing links the three when the code is built: whoever replaces the text must bring the pitch
 * and the summary into line by hand.
 */
namespace Parley.Desktop.Tests.Audio;

/// <summary>
/// 0.8 s of a 660 Hz sine at half scale, 44.1 kHz stereo, 48 kbit/s
/// (sox -n -r 44100 -c 2 -b 16 t.wav synth 0.8 sine 660 vol 0.5; lame -b 48 t.wav).
/// </summary>
internal static class Mp3Tone
{
    /// <summary>
    /// The expected pitch, written down rather than measured from the data. At 44.1 kHz one period
    /// takes 44100 / 660, about 66.8 samples, and 0.8 s holds 660 * 0.8 = 528 periods. MP3 is lossy
    /// and its encoding can add silence at the ends, so a measured pitch needs a tolerance, and
    /// silence counted in the length pulls a crossings-per-second figure down.
    /// </summary>
    public const double Hz = 660;

    /// <summary>
    /// Decodes the text again on each access and returns a new array, so a caller may change its
    /// copy without affecting another test. A caller that needs the bytes repeatedly does better to
    /// keep them in a local. Base64 turns four characters into three bytes, so the array is three
    /// quarters as long as the text. Damaged text, such as a character outside the alphabet or a
    /// length that is not a multiple of four, throws a FormatException here, on access, and not
    /// when the class is loaded.
    /// </summary>
    public static byte[] Bytes => Convert.FromBase64String(Base64);

    /// <summary>
    /// The pieces are joined by the compiler into one constant, so the line breaks in the source
    /// add nothing to the text and may fall anywhere. Their order matters: a swapped or lost piece
    /// can still be valid Base64 and decode without an exception, yet give a different byte stream.
    /// Padding may stand only at the very end, so replacement data has to be encoded as a whole and
    /// then split, not encoded piece by piece.
    /// </summary>
    private const string Base64 =
        "//NgZAAJnEFUD6wMAAkQAfABQBgAUjklAf9/3/f9/3/h+Ny+MP45DOGuQ5VWmWXNSjQQFATAcSHIxLLDuBgYGD4fggCDsHz/DEp4" +
        "f4OO7+g5kAf1gQ5oD/Ke/o/lwICHN9H/wfgmD7y5/8ufh/+GAfB8Hw/9QIAhBM/wQOeUBD4Jg+D///QqACAECECDAwAAaUsN//5d" +
        "ZSn5n3TB//NiZBUMFItYu83QAAhwAiQBgBgAgaZ4RraMSyEBBoZkB3kINiQxSBySIg4qgdkoRdAWcKCFBfkyRUipl/kWIsYl0u/+" +
        "ZF4vGJdLp78sFQVER7/gqIgqCpY9//KiIKhot7Lqocfe3Z7Bt995db4rxDaixL9SdPr2Nrz6P/R6Y/X64tX///60ZccFNSIACgwE" +
        "cAABACMYBmBkmCjAQP/zYmQaCXQ/GgDvvAAIgAIYAcAAAJgCIRSYaMjtHfUIUpkx4skYzaDgGCDgQhgUgIiYGoA9mAlADJgC4B4Y" +
        "BWADQprC9KW119z0mTSU/v5eqvPe9uB+t/7atf11TL6/hgdrtY1VxtmnQv///sJViBQBMCBMEiwREsdPAgZZhvBGBXB65h7LnYc2" +
        "u0omDHCOpj9IWEYSgCcmCTgVR0z/82JkNAl0PxYAc/tCB5AGJg4AAADKbKdGdDpjoEVgCnSwrvWf//9X/////1xJBfyQaE2H2bad" +
        "1fhjo+tv0p/9nfTT/7//3/T9fyv///mFplzFMy4hiMQmSiMZ9O5sZfHS6GYUAFLGPTnJp9BJ4oY6IBFmEFBVRgGIIuDAIwcljKgg" +
        "JkARKtp7mSd3////pcBSXVRlcIORTGwhL0VE//NgZFIIeD0YAHP6QglYBiY0AAQAuynq/2K/6+9NVt/WpW9FH6Kf+4lk/oSq///8" +
        "IWs0ukAQcIhSKEYCnMwQwjAttMAxDkDCcGmk2+Rg6IQ94xw4IpMIJA8jBAAIM49MNUKzMRAFFKLbC2VP7l////////////qjvfF8" +
        "s9qmixn2OQt9bH7lO60e25KozpTvRxugqSX+lDJTfYqI//NiZG8JSD8YAHP7QgooBhQAAAAAq5OGU///+bXgXnVULpmIgwZLH5no" +
        "1GxVWdIjxhQoRyY+YWxH32GRZjooI0YIOFsmALglxgBwEyYmoAF4XLEAdPRtGpQm///////////9embT7LtHQcVcCOL/07yrtpTo" +
        "8V1KQY+dV+1WYZShfV9Natf//nAinJekCBEsCwAk0wkfjE7TMeYYwP/zYmSECUw/GABz+kIIQAYYAAAAADMO/MFbbKDU42RswVkP" +
        "NMcdB3jCBgNUwP8ByOMQzUyIy4NCCpCxhDSYex/////////1pWjStrKtFj89s1pRpo9nSnpdzpNKlfqRoQhH01ppTo087puR///5" +
        "hmaRi+0aDDYNMeCozKTTUh+OMtUwi4GUMbnHEz1uyH4xk4FfMBZCnjAWgRcwC0D/82JkoAlEPxgAc/tCCPACGAAAAACMMtNMSqBB" +
        "UVBL7edzZFxC1+Wv5djfH6t1ekdScN7db6dulPddqW7/v9xmu+i1LFaF///8H7VAXqBoQFRiYKKhiVEmQnAZpzZgTAe8YBO3RmZc" +
        "M3BhKgdcY4wDGmD/gWBgfADCcSbGoDploMHFKEa+2lRnL///////6mXoa9rev2XezetCGf6v//NgZLoIID8aAHP6QghgBhgAAAAA" +
        "9bev67XN/wL9Y7avsZbv5RVMQU1FMy4xMDBVVVVVVVVVVVVVVVVV///5tmCCNWQmA5iIFGRxSZyJRrk+nOmQYTuCumPvCDB+7QzO" +
        "Y4aD+GDKBjpgWIKcYCwBXmxxGYcmHOBQSo45jNoFvvtuvyutZh9Kda8i+x72KdCA61xJLfeOsD7n0O0u//NiZN4JID8YAHP7QgeQ" +
        "BhgAAAAASlqmWV5qx9LmqQ+jrY7S1tSAAcw6//+nXQJAWEAyAAnMABYMLyRMWjiMk1rM4qEMFpF6TCYKSYwieaRMS9FRzKZwc4wu" +
        "4DZMFzAfD0Es38qNMDwxWDBhEBYF2scYP9rlW+rQi6t27/U/+v/H//38f9GPfSKsoLb0+1Lr4aeZUx+hLXqdYTTIIf/zYmToCFw/" +
        "GABz+kILgAIUAAgAAJ7y7sWMoTV8pqes+nSdmNTm02epDdjlVUxBTUUzLjEwMFVVVVVVVVVVVVVVVf//+YZmjoqiRAkxCATIQcM2" +
        "jk1gXjl6VMJkA1DHyQiY/eUJGMbUCWzCgQzIwOwFbMB3AtDhZzSvDHHwSIWy5zNYGvewAgjiVPWaqe6O6KN7d+uUb/2spaS0KF3/" +
        "82Jk/wwgPxK4d/tCC0gCFAAIAABN4zqoV6XfuOv62cf7mZSPTN///KExwgEAwJgKGBgmNpiQWBkGiJmc1xqDephCw2oYj7demnG2" +
        "CxjVAtoZcoCwmGdgVxgzADSfOgHFEZq4ULMoKJxCAqpOza3/6//rf45X/7rYt/jPfqd/hJP8ZvaWQ2+Y9G5u6wUQuMktqDrDS8b9" +
        "WihgEd4s//NgZOMIVD8YAHP6QgoYBhisCAAAt9Luyj20WsoTaL3nrXsoQkxBTUUzLjEwMKqqqqqqqqrf//0LPEl0yhIFBA8Meg0z" +
        "MJDU4/OPFgwk8AlMecGnz9UA6AxosKuMNMDPzBIQWAwJAC7OnqNc/MqgMALXk8rJoFv///////////XfRYtei9tnsMgZLyblVqv6" +
        "kMoNmhZH4M9a6Rdq//NiZP4LlD8QAHf7QgqAAhQAAAAArFKbxne9kilz269sS0PcLaLXf/4bLuAIHxIMQYHJhIQBjSaZlgoBom/J" +
        "tZtxhb4+eY2xpFHMmY8pkb4wqZmGBNGHCAM5g3oCMfwXnLiwCvSZzMYAAoBJ/vEdoZs/7K3OYd/IbLX2/9RJ609odbqv1u6+lvG9" +
        "LDdilQ0vrm70aJpSl6iv3nOqrf/zYmTvCWQ/GABz+kILKAIUAAhGcPbuqeptCqRRVS1uLI31o/VvAt66giojXUxBTUUzLjEwMFVV" +
        "///6BsaUiRoYDSIdgY4GXQaaYDBw0HmEYASZjr5RIfg+O0mMWBfJiAIaEYKgCymBUgXh3tpt4BmkZhRCtrjMFfqz//////////9Q" +
        "mEAAAg9iWuUfWWZS2+4UHP+lHTpZ2cDqqbb/82Jk/wyMPQ4Ad/tCCpACFAAIRJT/l8BK+zP166tH7HO34tQq3+9e+hZcwUAgaD4R" +
        "iEYdkyZFHsZyruawSQcT/iYeIRrGTF9OZ9lu/IZbMMtGbwAZhh44AOYO0ADnCQYagAYszgg+GHwSBQSjo9OXauxWtzO196/3TRv0" +
        "sjdXtV6W6qL/uZ+IK30WOCSRhVN/awmSKmudc3HVbR6E//NgZO0JVD8YAHP6QgpgBhmkCAAAU/ee/v1J9uj69ayPs/vpmvccp8i3" +
        "rxlMQU1FMy4xMDBVVVVVVf//+62RO1G4FBwsYkzGLUhOLH7EphBYJIY4Uaan0mFRxi3oZwYlAGfmC9gshgXgF6evcb6CaFEYgSsM" +
        "7rBn5tf////////7v9dBAkAYZMVeo4joyGpe/KK2Pj/eZsj7dC3b//NiZP8M/D8MAHf8QgnABiYsCEQAJ1qP7/JpiD93+sUxD1Em" +
        "UlHX5/77lqDA8CSsFiqGph0QBkKapmwoxqa/5wdthh1Y82ZNxjHH//X35lfon2ZbqDSmGFAQRgvIBGB5wS9wyUAy2YoDAgCUrgjd" +
        "aqDflv+O/3U/SrSjxV3VqXp5ZiH9mMF09fCrgkqrCJiG22nFbSFAuKXbV068l//zYmTqCRw/GABv+kIKeAYZbAhGAHpqe5ln7aVe" +
        "TM9dvv7sUbOa6/v/0kxBTUUzLjEwMKqq///7jYUdi3JhQGAjoDNJqoMccRn/vhhEwPCY8qkSH/Tnlpi/AfaYvaHTGDuAypgeIG0c" +
        "VAmpphlxWYmGJgtaU1daz///q///////1f61ACnUQAKGxCr1W7QMh1bqtHsr09NC3/pXE/v/82Bk/wx0Pw4Ad/tCChAGIZQAAAD7" +
        "VV/Z1Kb79llCV0+2LvL1TEFNRVVV3//8QR7MBACHgTGAeMLRbMZiaMqzzNCl+NraTMMOFqjIZ5G0+ZeNiMkaDTjIJgdgwhcCpMD8" +
        "AQjhRc0oEASuBiwBB6EthkrOf7v/t/p///Z/s/0f5GxS1T1rZyKtoYaeI/HKUN0OWyQ9cOfu4pPPc+L/82Jk7wmwPxYAb/tCCngG" +
        "Hi4IAAATMCyb6x79D0ey/MpvTVMtSkxBTUUzLjEwMKqqqqqqqqrf//3XiTRLVGFgxiwWZWIGjEZvKce5fmD3hLhjhCnKfhoj8GKo" +
        "iDxjPQcaYQCDGGCAAa5yb8awmmZlBigalcylTZxbX///////3/7v//qC95n8t6M89ypjFmYpLtaBTHQxz6W3vQui//NiZPkKqD0S" +
        "AHf7QgsYAhQAAAAAwbY5l1p9bO/n/TuUMou1ytVMQU1FMy4xMDBVVVVVVVX///iacgBAEaAAQgmYUCQYukGZNGYZ6qKbFRcYW2Jh" +
        "mQJPCh8gDr+ZDuExmM9hCZgzAGQYF2AsncTGvHmYCAIuBgCQjO5Yf///////+3/////0kmBAzpHGyTEviu7lVOCnXbb/b76vxf/z" +
        "YmTvCcg/FgBv+0IKOAIUAAAAAP1O+yQ337q6t7fR6H/jbEJMQU1FMy4xMDCqqqrX//1nRQyAABMHBEwyGjEwrMgkgzghzascMHuD" +
        "MzHT2pQ/+FdPMU4E4zH7w+gwmwG3ME5A8DtI829WNAMTHxBA1eSYLTrP/////+r//4//UbqGo7LxQTtQX6F+KK3sWSVMtUzYxiNP" +
        "auvGVbH/82Bk8ApEPRQAd/pCCWAGIiwARgDoTHKi7KUexks0WZVdvVXVTEFNRTMuMTAwVVVV///4glWAACL9hQEDC0RTGIfDKMxz" +
        "PxOjZ2GTDAhIIyLFvXP6pbmjI2gdAxbYJ8MFXA+zAlgHY47s0Bwx40wgIsmmOyyL83/93//v//+r////v/jEWBCChj1UveIEiktL" +
        "sdVXQ5Oiz2tT9fv/82Jk8wn0PxQAc/tCCuAGFAAIAABsGZ72K6nr6U9rnt/9i/R9KkxBTUUzLjEwMN///VdpIUwCADBoUMICUwyO" +
        "jFRhMoqo1JVzBnQ6Ixnxz/PpmZzDERRQAyGAO3MKHBojBRAOU7uINyUzRS4yANGgJfKYzXbX/3f6/9/+v//7v9f+oadpVqRR9jbm" +
        "UOp3Jdl/WattLsLVWdF7d65H//NiZPMKcD8UAHf6Qgn4Bh2MAAAAvnRY9bY5aG6+y3h+Ksq5KG5MQU1FMy4xMP//+bUoBIBR8BoH" +
        "MTDQyuZTRyiNwwM7hujCvQ60yBBYmPtMWRTIBQQMxEEJ/MDoA/jAXwHs4vjJhABwJDLuLEbeQP///////+3/b////TSp2pDtaJm9" +
        "PRUZY2aKDRRznaW01itrS6pM4ZTuofap2v/zYmT2CnA/FABz+0IK0AYUAAhEABqrba8mYtYpuWORUxffeTpMQU1Fqtf//k7qCxgg" +
        "BmEA+YPHBg4smGUYY0dpoHiGC4CTJjLMbIfbO/umHTC5Zk+4fwYX0DimDAgfR70ycSuGqGplogRBqqSKrLrP//6qv//q////1f4/" +
        "7iijFubit6a+lSaH3bthHWlinbB96xWNvoGLZ0vpVa3/82Bk9wnMPRYAc/lCDAgCFAAIRLhec2IbF4ylUeAe+8XdNkTFTEFNRTMu" +
        "MTAwVVVVVVVVVVVVVf//+OKVgwAJFgQBGKReZYLhpFMm5Hkd5zphaAa4ZDenIn9zqAxkGQCQYbUFjGBPgkJgGgEcYmaFFAhKiAMX" +
        "/XW0CRu///////+z//7P//QjLqiEoYhDVRlEU17tfsTa+3u+ivX/82Jk+gqAPxIAc/tCC6gGFAAIRgC56VMenan3uxV3/1emP/6e" +
        "lYAAP/ppwb///OPJiLCF4zALAhCAKjAkBEMH4LAwgAYzFHHzM93ps9/KfjQhI/MngEwwagxgwPkWA3CoCo8AkvSHCAIbtYVi1yz+" +
        "A+nvXT+//X/SBu31f/7CbxlvRUApGwAgO56V1Mk5uXElbGQzE3FG83s07aXu//NiZOwJ5D0WAHP6QglYBiGUAAAAdTVW1irFl/2P" +
        "TM+vX2/yaE6V0m3EQAAMlpNYNR6PRcAP2AAjGExmra8lLGVU1WSiu7SCKHCGgJoVXAnpmT5kbJEQTiCA4DSklZNxHAYoE4DbRYyR" +
        "ZN8PQD1AubJMuGqK0Uf4WRhcGKXHJDI4gGIMol1J1q/4tYeuDZwPUKggIFwggAMVJKklpP/zYmT/C9A/JMuvGAEK2AYYzUEAAL//" +
        "iEgjwOXKxOCC4lMiZGigxcYyBTbRR0f//+blxCYFxB0DQ3ox5wV534m4qIBMBjjqDpAyB9IMYsdIgNmQeOmRwHYFXJCTCQ6tx8XW" +
        "dUIgvy0Dz0aPdUuxABF2rPoadFAMSFvy73geYOsD5686oDJqAZy8KYtxlOadOlwJ8LksFuMpvIKQlUD/82Bk/RQlZXkvzMiRkQgG" +
        "HZOBGACPAZkCK8IcZS5LahKmJ0ZCwJEyaFlYVMyaCoaLHdZ0FXPEqzud/3kctf/6zpLK/++o9/+Vu0gRAYgA///Jf4l////v//8q" +
        "dBUYeBUqGhEs6JZMQU1FMy4xMDCqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqr/82JkngmUTxgL" +
        "56QABsgFgFfAEACqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqq" +
        "qqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqq";
}
