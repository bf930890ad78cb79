/*
 * Supplies the MP3 tests with one known recording, stored as base64 text and turned back into
 * bytes on request. AudioDecodingTests decodes it whole, reads it from disk in blocks, loads it
 * through FileHelper, and cuts or overwrites parts of it. Those tests rely on its properties:
 * mono, 16000 Hz, about one second long, and a steady tone at half scale. A replacement recording
 * must keep these, or the expected ranges there have to change with it.
 */
namespace Parley.Core.Tests.Audio;

/// <summary>
/// One second of a 440 Hz sine at half scale, 16 kHz mono, encoded at 32 kbit/s
/// (sox -n -r 16000 -c 1 -b 16 t.wav synth 1.0 sine 440 vol 0.5; lame -b 32 -m m t.wav).
/// Kept inline so the decoder is tested without an encoder on the machine.
/// </summary>
internal static class Mp3Fixture
{
    /// <summary>
    /// The pitch of the recording in hertz. The decoding test accepts 430 to 450 as literal
    /// numbers, so another tone means changing those as well as this constant. Over the 0.75
    /// seconds measured there, 440 Hz makes 330 rising zero crossings, and one crossing more or
    /// less shifts the result by about 1.3 Hz.
    /// </summary>
    public const double ToneHz = 440;

    /// <summary>
    /// Decodes the text anew on each access, so every caller gets an array of its own and may
    /// change it without disturbing another test. A caller that needs the bytes several times can
    /// keep them in a local, as the damage test does. That test also needs more than 1000 bytes,
    /// because it keeps the part after that offset; at 32 kbit/s one second of sound takes about
    /// 4000, and half of them still play for roughly half a second.
    /// </summary>
    public static byte[] Tone440Mono16k => Convert.FromBase64String(Base64);

    /// <summary>
    /// The pieces are joined by the compiler into one constant, so their order matters while the
    /// places where the lines break do not. Base64 stores 3 bytes in 4 characters, so a lost or
    /// added character either makes the text invalid, and FromBase64String throws a
    /// FormatException, or shifts the bytes behind it. A changed character can still be valid
    /// base64 and show up later as damaged sound. Replace the text as a whole from a newly encoded
    /// file rather than editing it by hand.
    /// </summary>
    private const string Base64 =
        "//NIxAAaSK6ABVlIABbQDl3y5ZcsuWXjQfRXUHLuAAIxhAgBP8y2TjpOmc41TaQM44zCjGCLQIoLEa5DgbFYJgmCYbFaNuEECBAg" +
        "YOLB8Hz+CG7l+kMcBv0hjgN/DHT7soCYPvh8EDmAw/3dP+XB8H93/6ROD6p+CDCDCAUCgOkw7//0TmQ/BfxkwIdNgSAs//NIxBkj" +
        "k3awV5ugAkBshyFQg5MLASVAKChcKBnK4FlZEAM10AYJE6HpBioMVDG/4oEUCQ4c4Zb/xyRcorUhw5wy3/5iXS6ZF4vI//5dJkyL" +
        "xeMS6XUv//yLF4xLpdMi8XkUUVf///l4vLLqKknWjpL/////1aKqS0TFJIyRRMUkjKqAAAAW6SyWSf+v+gcp//NIxA0XqHJKX94w" +
        "AHNH3kMAkA4wHQVDBvAQMG4LExPjRThKKkPYM3wyYShDGYE7MQof0AhsmDEA2BgEVtLWl0AjgV3qecb6L/Zff0K7WWf3f+v/frG1" +
        "fq///+v/+L3//XypQUwsGMgGzNEczduNCqzAZQRwwLwItMHTGVjKdP7A1k0hKMGEB4TNccDozRzQ//NIxDEXiHokAN/6ZPTczvEg" +
        "xQBUwfAAMBFM5vI5Kazm///69v/2kf/Wji3VpuVu/fu9X+p7/u/f9yr///htIQFB40MiAnMYYjU60wJwEoMEfCOTCcBkAzD/0iNn" +
        "SIXjDQwuU3JdM60/o0bUwzdEUxGBABBmEAQhuoI1iN2Je79fV6LP/dFf69arm/79HXcz//NIxFUX2HokAN/6ZIt3q+793+7q+v31" +
        "4AAAG3232u39//3QQa+zBkoSITEjgHRZ2gQaCIOhxYAUGGmCGYvL5gagCMxEgHY1BNBdBA1Uu2vrFXcW+7Rs7qL2fstFa9Pb/1f/" +
        "i/dqv/V0W2f76//v/KUvjCAsyEcM5RDQGk1WeMCCBCTA7wggwjgX5Mxr8Xza//NIxHgVQGpWXt+4gGofLMIPBmDJwxTl/7DPxcDO" +
        "IWTE0HDBwBQgDk+Xzj8qpX/+m6mfu/br/d/c9abvT3X7/9nzmpe70mcOdP/q7f//+ULHDggOGgSSGCrJm04YDiCGmBpBAxg5ot6Z" +
        "IBw5ml8j1JhQwUMbCLcc63WaAHWZlBQYfgGGBQJAOmout24xns7b//NIxKYYgHokAN/6ZCr/Xu+///6//b9f/7v//3//1Ef/NdbA" +
        "OhY4SAAfM8DwN7nmHBgpID2YSAB2GJ4hKpsvyh6euuG8mLeBRRjyF4GKXCKYOheJgSBgBUE0cAgHQDUGFM2nvJR4peGqm7ZBh5O9" +
        "hEmpWfJkFP0xwt0oWrdaLpKLfrlnzElWwiw8AmoAtSzC//NIxMcVeHooAN/6ZLbp4uhZXmGm0aqUtVU2iLUVTEFNRTMuMTAwVVVV" +
        "VVVVVVVVVVXv//xJHkwcOMeHzOkM0lgNkkTAnQPAwRoHdMKVFhjOIuD43gccuMKGBRzAWQQwwigR/MDlBpTA0wGY4iMzIgFCVLoT" +
        "NRmmddXFOnX++1nvt7G0fxb2+3//p15ueRVU//NIxPQgWH4cCN/8ZPq9HpZ7vrVMQU1FMy4xMDBVVVVVVVVVVVVVVVVVVVVVVVVV" +
        "VVVVVVVVVVVVVVVVVf1//Tq4HgsFEJghWFF4yWjMBWBFDApwhcwWwXuMcF6gjOyh+QwicJ9NdVDOgpGNByqM1QXBxECQXiwEJ9ro" +
        "diV1K2f/+rv//6f1b6fR9v/f3//d//NIxOEZIHokAN/0aLN3/u69rmJMg/Wtez8UChCRiEYAzMboNHkrpgogFkYR2CrmJuBxRsgs" +
        "FQemkKCGLehbZhBYXyYOEQPGBVhbxgLoF2Y6QDT4gFF90vGWPPID5qLKVUfKly43pWwt1sCC0+LrXUKYdYeN91lSaq/Y1a4iaLup" +
        "ZjU2Dj8y5pJbqCxb9V1N//NIxNYWaHooAN/6ZKxhUuikum1MQU1FMy4xMDCqqqqqqqqqqqr9d/4BLzGEDJkpMaSlGvM5w8oYGcB7" +
        "mC4g9BhpgtuaOj09nLjDsZhr4IYYAMC/mEYi2RgdQQoYG8BDnLZGcJmFAI+w9KYepexTpQnduinNdC2PftoqrSxu1WDlG5ey1n20" +
        "/77u1tAoKJr6//NIxP4ggHocoN/0anSv7d7ks6ZMQU1FMy4xMDCqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqqv//" +
        "+kXuTBpiYAYeYEDGYdSGAcgjJgOwQ8YICMGmJfd75k+5ASYN0E2GsSIHRbFmhQxmbQACxHjwYDwFpmMHduUBan+3/Zr/0/to/azZ" +
        "//u///NIxO0cMH4gAN/0aP/+v0///pr9/zrMBCHgQmLAyTMhv5+e9JGC2ghJhPgPoYrSKfm3QYqZ9JY6KYzsHJGE+BshhP5H6YH4" +
        "GVmBQAZxq6ZiEgFHgwEhLXW2kjMjyKFHDTKGoKPeUUlRUuOsSuk7ScSreRnzu1K6OCgy9b3qQrYNStYoVjChRTFSN2SvsOrc//NI" +
        "xNMVoHYoAN/6ZO9lyz/blVQAVINFatfz+vEIAUwkiMqMzVlU3dqOqlTBCQPIwdIHnMQfFvjV8OzY7ncdcMRSApTAUgf4wiQcNMDn" +
        "CkzA4wKg50MzpwwwdB5/Y0/M9zfbei4+GTfUqTUTVZC4wfw8hbdV5QzdM0yPOmWLjkjqEMy5NVrrKdSRWzXH7xI4//NIxP8h0HoY" +
        "AN/0aP3ei11bml0VVUxBTUUzLjEwMFVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVX+f/22KDQcYoCmKGoFZAvTmALA" +
        "jBgHoRCYD8MMGD2+Qhh+hAkYJ+EqmpZrnRRSGhoBETfERIkwZFAEJxssfSbufq////r/v7amf91/f/o///NIxPofyH4cAN/0aOrq" +
        "9Sf/r9b+f+mfhQMMDIwoIGSgZuiwerZmCvAnRhMoSiYpgMmG009+x72BE8YyaHqmFLhrJhdBEwYJaGBGBngYZvphk0ZghgFAl3Fi" +
        "NPkD1wyozYvvcPoWZFp64Js0JvItuOCJbHi9J5NF7+hUIsJvlGhmaGAAyahELn6zN9xuldCi//NIxNIVeHooAN/6ZMli1HRYXei4" +
        "8ix7kovLdlXf7/2eiEMMILzLzw2daOQaz1YwwUoDjMJBByjFBhYk2onnTPgiHBTFZwA8wM8KTMH7IjjA1gxwwOADROfWM4nMOOLq" +
        "vFIXWit/TGHqLwHMU3ElM3aiesim41TVwyKISaM0rQsIlbwMl7RVp9TxunnosOei//NIxP8iyHoYAN/0aNHA6EkKc8SDTTL1HYVg" +
        "VE4oWWuffTJITEFNRTMuMTAwVVVVVVVVVVVVVVVVVVVVVVVVVVX///vMWDA0xcKMdNjCmUK0hKCLjAQ4YA0MJmEc+OJighAKYFYE" +
        "ZGlhKHQZHGhAhGbwChhJCwakwFKsafDcxdiyf6f9f//+r/q/R6P+i76K//NIxPYigH4YAN/0aO//1f/6p5X9/+3QC4KYIKAEBMOE" +
        "DV106qyMEhBNzB+gkwxEsZVNXM83zt+yJkxU4OGMJSC2DC2xxkwSgJ1MDWAmjguTKFjBhy2CK7E3EnzDq3NS9TBQU3pVi8Y2TFtR" +
        "JTlr3z6ziVUqXqS2tI2oYNUCj3tHddzGGWOnm6HlmXmH7Pvc//NIxNIVUHooAN/6ZDM/c6i6wwrnd/7RhQPMDMDKDs2JROVVD4Gc" +
        "wV0CkMJiBWzFSRGA27i7kPqhFcjFygOQwSYLOMFuI9TAmwz8wLUDYN5bMqoMARLzNjhbyyK9ErbnGBQgitJGMfmVCz3lxcSvWODb" +
        "mSfsWADKbC7mRkXSkm5aVOWTCDFMGb2IHp3JW14d//NIxP8gmHocAN/0aIeQ5CmXW23a63qFZHWaDSZMQU1FMy4xMDCqqqqqqqqq" +
        "qqqqqqqqqqqqqqqqqqqqqqqqqv//+0vUFBxjAaZEcmLshiFCYAqCHGAaBCJgW4vwYnx3SGVgj7gACCzQsRznJeTQMkzN0GAESIcG" +
        "Q8BKjLTIYoT1///2PUijv/5r+z/////5//NIxP8i8H4YAN/0aOp///rt2zFMQU1FMy4xMDBVVVVVVVVVVVVV3rn7gMuYYKFhgQBR" +
        "kzxcOFrTA5gSowZsI5MN8GKjRq+7w5UIhSMRnDMzCDwmMwrwW+MEdB9jA1QHU4CgyosBBC8aYjOH7sZtiiq90u3fVHMySka7e5Nd" +
        "ifdfKbujsp791l2lesX9iKlM//NIxNMVuHYoAN/6ZPr+25m3sWruff60UdDgIYmQmxr6Icsdn0nhgtgC6YT2BtGK9BhpuScTafjI" +
        "HRmMMgwZgu4YGYGaSfGArBqxgQQG+am4YpWCSAwBZg8jzQnrQFZa8VYW0LTINDSLEvGCpl4u1UbmZRabHdZuRjJQkw4ErpU2PD1I" +
        "3iYyKW2MGmUoFihA//NIxOwb2H4gAN/0aFD0kBBMKkaYyEXi0WPQ+gkRiMMVVUxBTUUzLjEwMFVVVVVVVVVVVVVVVVVVVVVVVVVV" +
        "///6VdQCDTGRAyc6MiYzJZowDYEFMBxB/jBLhcsxzfojM94HnTAwwdoDOSctxwZ8GoZrBaYjgQDgxFgKVa68TmgW/2bdV219/7Lf" +
        "5r//u//t//NIxP8kCH4YAN/0aP/2//9P/6VMQU1FMy4xMDBVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVX//9xBE8wQAJg8gHDJ1k2K" +
        "gMC1BFzBRAhgwsUXdM385LzdgR+Mw5QLcMHMB9jCkRIswQoGFMDKAVj/ZNQIHDooKDuXDlO7GK+LWfr9v/+r+PZ2bfT/9KF9HX6v" +
        "//NIxNQV8HYoAN/6ZI3+i+nVctX/x1xnxgBQAgYAsARGABgOZgWwAoYDuBMmB3gypgvIGkYYcIqGOKHtBw6ieAfSuc+mR9idZg0Y" +
        "jeYlqSCmBBiDphPYJSYFKA1gkA+MA6AFjACgAZqyYH4hk3TS+hx5zVt20WLbQ10csf/WAd5pB3sF42cH4fHivj2iVVXu//NIxN4Y" +
        "UHokAN/yaLadiDaHuGqaO2JsoeHVr6fhlRYsEBMi0XC4XDYXi0B/8GveZo+AV30lh4C55gQCCc+IgYMmwPBQqaJSQ1O5mf949g46" +
        "AZDFgH//pHpNp0KYHhKb+xj0meJ///uay9h8DOIc3piaGgGa8AVh////a5LX7cumigYMZiYwopExxiUv//////NIxP8jwIIcAV94" +
        "AN3KWLw/WlkONSMAEqiOoWiIAX///////jr9uPNRRxKGLv2gBR2fRH5Q2C1LVgoM////////uWJZdty+5YsXbdsMCLysJL8oCllJ" +
        "dI8rAqRS+WC//////////wwsZ528OWM+28OWJFGZTRRqVUctlM5LpVbnZT///mQ6ATIVAJEKgEiq//NIxPM8iya5v5rIAoNyLrGC" +
        "IY4gGGbcEEmo+cD4OOQQmIKDgWSylSkwCzMJYOYBpnHgI1vEMiyxcZOpkFeBzCHIUuS2j0lxdn6Tk6XGEnkOQ6ZiQ5RRoLCrVbt6" +
        "rWXVnz59qE+fbzBexd1e1YCjgo6KC4gvAp4U/E3EV//CfN+Jv/8tTEFNRTMuMTAwVVVV//NIxIMdqTJAA9l4AVVVVVVVVVVVVVVV" +
        "VVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVV" +
        "VVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVVV";
}
