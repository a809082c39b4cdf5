"""The wartime palette shared by every figure and effect."""
OUTLINE = "#2a2a22"
OLIVE = "#6b7340"
KHAKI = "#b8a67a"
GREY = "#7d8078"      # enemy field grey
BRICK = "#9a4a35"     # enemy accents
SKIN = "#d9a47c"
SKIN_DARK = "#c08a64"
LEATHER = "#4a3526"
GUNMETAL = "#3d4245"
WOOD = "#7a5232"
STEEL = "#c9ccc6"
OCHRE = "#c8963e"     # the hero's bandana
HAIR = "#2f261e"
HELMET = "#5f635b"
BRASS = "#c9a24a"
