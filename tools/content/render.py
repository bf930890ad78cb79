"""SVG to PNG rendering shared by the art scripts (rsvg-convert from librsvg2-bin)."""
import os
import subprocess
import tempfile

KEEP_SVG = os.environ.get("PARLEY_KEEP_SVG") == "1"


def render_svg(svg_text, png_path, width=None, height=None):
    """Writes the SVG next to a temporary name and renders it; the SVG is kept only when asked for."""
    os.makedirs(os.path.dirname(png_path) or ".", exist_ok=True)
    if KEEP_SVG:
        svg_path = os.path.splitext(png_path)[0] + ".svg"
        with open(svg_path, "w", encoding="utf-8") as f:
            f.write(svg_text)
    else:
        handle, svg_path = tempfile.mkstemp(suffix=".svg")
        with os.fdopen(handle, "w", encoding="utf-8") as f:
            f.write(svg_text)
    args = ["rsvg-convert", "--format=png", "-o", png_path]
    if width:
        args += ["--width", str(width)]
    if height:
        args += ["--height", str(height)]
    try:
        subprocess.run(args + [svg_path], check=True)
    finally:
        if not KEEP_SVG:
            os.remove(svg_path)
