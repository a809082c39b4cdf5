"""Frontline's art pipeline: the scripts that draw every SVG and armature, and the steps that
render and check them.  Run it through tools/art/build.py."""
import os

# The checkout this package sits in (tools/art/ -> the repository).
ROOT = os.path.dirname(os.path.dirname(os.path.dirname(os.path.abspath(__file__))))
ASSETS = os.path.join(ROOT, "assets")
